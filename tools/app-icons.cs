#:project ../src/Twirlix.Game/Twirlix.Game.csproj
// Writes the game's icon, drawn by the art code at each of its sizes, as FOLDER/SIZExSIZE/apps/twirlix.png (the
// layout of an XDG icon theme folder, for tools/install.sh). Usage: dotnet run tools/app-icons.cs FOLDER
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run tools/app-icons.cs FOLDER");
    return 2;
}
foreach (int size in Twirlix.Game.UiArt.AppIconSizes)
{
    string folder = Path.Combine(args[0], $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, "twirlix.png"), Twirlix.Engine.PictureCodec.EncodePng(Twirlix.Game.UiArt.CreateAppIcon(size)));
}
return 0;
