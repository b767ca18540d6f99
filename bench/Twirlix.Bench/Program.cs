using Twirlix.Bench;

// Benchmarks of the game, each printing its figures. Usage: dotnet run -c Release --project bench/Twirlix.Bench -- [frames|blur|startup|art|all]
var what = args.Length > 0 ? args[0] : "all";
var output = Console.Out;
if (what is "frames" or "all") FrameBench.Run(output);
if (what is "blur" or "all") BlurWindowBench.Run(output);
if (what is "art" or "all") ArtTimings.Run(output);
if (what is "startup" or "all") StartupBench.Run(output);
return 0;
