#:project ../src/Twirlix.Game/Twirlix.Game.csproj
// Draws the game's generated pictures (spinner designs, their thumbnails, the menus' and dialogs' sprites) into a
// published build's resources, with the code that would otherwise draw them at a first start: tools/publish.sh runs
// it. Usage: dotnet run tools/art-resources.cs FOLDER (the build's Resources/art).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run tools/art-resources.cs FOLDER");
    return 2;
}
Directory.CreateDirectory(args[0]);
var problems = Twirlix.Game.GameAssets.DrawInto(args[0]);
foreach (var problem in problems) Console.Error.WriteLine(problem);
return problems.Count == 0 ? 0 : 1;
