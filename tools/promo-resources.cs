#:project ../src/Twirlix.Game/Twirlix.Game.csproj
// Writes the game's built-in promotion list ("pconfig") and its "pad/" pictures into the game's resources
// folder, from the promotion catalogue and art. Run from the repository root: dotnet run tools/promo-resources.cs
string folder = args.Length > 0 ? args[0] : Path.Combine("src", "Twirlix.Game", "Resources");
Twirlix.Game.PromoteResources.Write(folder);
Console.WriteLine($"promotion resources written to {Path.GetFullPath(folder)}");
