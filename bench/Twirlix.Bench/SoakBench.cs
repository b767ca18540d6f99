namespace Twirlix.Bench; internal static class SoakBench { public static int Run(TextWriter o, double m, int f) => 0; }
