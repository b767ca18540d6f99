using Twirlix.Bench;

// Benchmarks of the game, each printing its figures. Usage: dotnet run -c Release --project bench/Twirlix.Bench -- [frames|headless|window|blur|startup|art|all]
// (frames = headless + window)
var what = args.Length > 0 ? args[0] : "all";
if (what == "game-window" && args.Length is 3 or 4)
{
    WindowFrameBench.RunGameWindow(int.Parse(args[1]), int.Parse(args[2]), args.Length == 4 && args[3] == "blur", Console.Out);
    return 0;
}
var output = Console.Out;
if (what is "frames" or "headless" or "all") FrameBench.Run(output);
if (what is "frames" or "window" or "all") WindowFrameBench.Run(output);
if (what is "blur" or "all") BlurWindowBench.Run(output);
if (what is "art" or "all") ArtTimings.Run(output);
if (what is "startup" or "all") StartupBench.Run(output);
return 0;
