
namespace Twirlix.Bench;

/// <summary>
/// The two reference programs the game's figures are measured against: A, a bare Raylib-cs window (clear, one
/// textured quad, one text line; arguments "frames targetFps", 540 × 960), and C, 25 textured planes under an
/// orthographic camera over a full-screen shader gradient (arguments "frames width height targetFps", 0 uncapped).
/// They are not part of this repository: they live beside it in shared/bench-reference (TWIRLIX_BENCH_REFERENCE
/// names another folder), are copied to a temporary folder and published ahead of time as the game is. Each prints
/// one line of "name=value" figures (achieved_fps, body_median_ms before the swap, enddrawing_median_ms,
/// proc_cpu_ms_per_frame...).
/// </summary>
internal sealed class Yardsticks
{
    private Yardsticks(string bare, string planes) => (Bare, Planes) = (bare, planes);

    /// <summary>The published bare window (A).</summary>
    public string Bare { get; }

    /// <summary>The published 25-plane scene (C).</summary>
    public string Planes { get; }

    public static Yardsticks Publish()
    {
        var source = Find() ?? throw new InvalidOperationException(
            "the reference programs are not found: put shared/bench-reference beside the repository or set TWIRLIX_BENCH_REFERENCE");
        var copy = Directory.CreateTempSubdirectory("twirlix-bench-reference-").FullName;
        Copy(source, copy);
        return new Yardsticks(BenchSupport.Publish(Path.Combine(copy, "A_raylib"), "ref-A"), BenchSupport.Publish(Path.Combine(copy, "C_raylib3d"), "ref-C"));
    }

    /// <summary>Runs one and gives its figures.</summary>
    public static Dictionary<string, double> Run(string display, string program, string arguments)
    {
        var text = Child.Run(display, program, arguments);
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("prog=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{program} {arguments} printed no figures:\n{text}");
        return FrameRecord.Parse(line);
    }

    private static string? Find()
    {
        if (Environment.GetEnvironmentVariable("TWIRLIX_BENCH_REFERENCE") is { Length: > 0 } given) return given;
        for (var dir = new DirectoryInfo(BenchSupport.Root()).Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "shared", "bench-reference");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(from, dir);
            if (name.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
            Directory.CreateDirectory(Path.Combine(to, name));
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(from, file);
            if (name.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
            File.Copy(file, Path.Combine(to, name));
        }
    }
}
