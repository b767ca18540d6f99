using System.Globalization;
using Twirlix.Bench;

// Benchmarks of the game, each printing its figures. Usage: dotnet run -c Release --project bench/Twirlix.Bench -- [MODE]
//   table     every figure of the performance table: the game beside the reference programs, ratios, goals
//   startup   only the whole-run figures (start-up and peak memory) of the table
//   headless  engine time and allocations per frame without a window
//   blur      what the camera blur costs a window frame
//   art       drawing and reading back the generated art
//   crawl     the spinner's arm contrast and apparent step, frame by frame, at fixed steps up to 150 deg/frame (window)
//   whirr     the whirr's highest pitch and frequencies over 30 swipes, from the mixer's output headless
//   soak      [MINUTES [FPS]] the main scene headless for MINUTES (10) of game time at FPS (600) frames a second
//             with random play: memory, exceptions and the log's size over the run
//   all       table, headless, blur and art
// The window benchmarks start children of their own: "loop DATA W H SECONDS FPS STATE" runs the game's real window
// loop with a probe holding STATE (menu, spin, dialog, shower) and prints its per-frame figures (FrameRecord.Summary).
var what = args.Length > 0 ? args[0] : "all";
if (what == "loop" && args.Length == 7)
{
    var number = CultureInfo.InvariantCulture;
    return WindowLoop.Run(args[1], int.Parse(args[2], number), int.Parse(args[3], number),
        double.Parse(args[4], number), int.Parse(args[5], number), Enum.Parse<PlayState>(args[6], ignoreCase: true), Console.Out);
}
var output = Console.Out;
if (what is "table" or "all") TableBench.Run(output);
if (what == "startup") TableBench.Run(output, windowLoops: false);
if (what is "headless" or "all") FrameBench.Run(output);
if (what is "blur" or "all") BlurWindowBench.Run(output);
if (what is "art" or "all") ArtTimings.Run(output);
if (what == "whirr") WhirrBench.Run(output);
if (what == "crawl") CrawlBench.Run(output);
if (what == "soak")
{
    double minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
    int fps = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
    return SoakBench.Run(output, minutes, fps);
}
return 0;
