using System.Globalization;

namespace Twirlix.Desktop;

/// <summary>A screenshot of the whole window to write after frame <paramref name="Frame"/> is drawn.</summary>
public readonly record struct ScreenshotRequest(int Frame, string Path);

/// <summary>The program's options, read from its arguments (options take "--name value" or "--name=value").</summary>
public sealed record CommandLine
{
    /// <summary>What <c>--help</c> prints.</summary>
    public const string Usage = """
        usage: Twirlix [options]
          --data-dir DIR            keep preferences, caches and logs in DIR
          --window WxH              window size in pixels (default 540x960)
          --scene NAME              start another scene
          --frames N                quit after N frames
          --screenshot FRAME:PATH   save a PNG of the window after that frame (repeatable)
          --replay FILE             play scripted input instead of the mouse
          --fixed-step              every frame advances exactly 1/60 s
          --verbose                 also log to the console
          --set KEY=VALUE           override a setting (repeatable)
          --help                    show this text
        """;

    /// <summary>The data folder chosen with --data-dir, or null for the default.</summary>
    public string? DataDir { get; init; }
    /// <summary>The window size chosen with --window, or null for the settings' size.</summary>
    public WindowSize? Window { get; init; }
    /// <summary>The scene chosen with --scene, or null for the default.</summary>
    public string? Scene { get; init; }
    /// <summary>Quit after this many frames (--frames), or null to run until closed.</summary>
    public int? Frames { get; init; }
    /// <summary>Window screenshots to take (--screenshot).</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = Array.Empty<ScreenshotRequest>();
    /// <summary>The replay script file (--replay), or null for live input.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>Every frame advances exactly 1/60 s (--fixed-step).</summary>
    public bool FixedStep { get; init; }
    /// <summary>Also log to the console (--verbose).</summary>
    public bool Verbose { get; init; }
    /// <summary>Setting overrides (--set KEY=VALUE), applied over every other settings source.</summary>
    public IReadOnlyList<KeyValuePair<string, string?>> Settings { get; init; } = Array.Empty<KeyValuePair<string, string?>>();
    /// <summary>--help was given.</summary>
    public bool Help { get; init; }

    /// <summary>Reads the arguments; a <see cref="UsageException"/> names the first one that is wrong.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        var shots = new List<ScreenshotRequest>();
        var settings = new List<KeyValuePair<string, string?>>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i], name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"option {name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline != null) throw new UsageException($"option {name} takes no value");
            }

            switch (name)
            {
                case "--data-dir":
                    var dir = Value();
                    if (dir.Trim().Length == 0) throw new UsageException("option --data-dir needs a folder");
                    result = result with { DataDir = dir };
                    break;
                case "--window":
                    var text = Value();
                    result = result with { Window = WindowSize.TryParse(text) ?? throw new UsageException($"option --window wants WxH between 64 and 16384 pixels a side, not '{text}'") };
                    break;
                case "--scene":
                    result = result with { Scene = Value() };
                    break;
                case "--frames":
                    result = result with { Frames = PositiveInt(name, Value()) };
                    break;
                case "--screenshot":
                    shots.Add(Screenshot(Value()));
                    break;
                case "--replay":
                    result = result with { ReplayFile = Value() };
                    break;
                case "--set":
                    var pair = Value();
                    int at = pair.IndexOf('=');
                    if (at <= 0) throw new UsageException($"option --set wants KEY=VALUE, not '{pair}'");
                    settings.Add(new(pair[..at], pair[(at + 1)..]));
                    break;
                case "--fixed-step":
                    NoValue();
                    result = result with { FixedStep = true };
                    break;
                case "--verbose":
                    NoValue();
                    result = result with { Verbose = true };
                    break;
                case "--help" or "-h":
                    NoValue();
                    result = result with { Help = true };
                    break;
                default:
                    throw new UsageException(name.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            }
        }
        return result with { Screenshots = shots, Settings = settings };
    }

    private static int PositiveInt(string option, string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        throw new UsageException($"option {option} wants a whole number above 0, not '{text}'");
    }

    private static ScreenshotRequest Screenshot(string text)
    {
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) throw new UsageException($"option --screenshot wants FRAME:PATH, not '{text}'");
        return new ScreenshotRequest(PositiveInt("--screenshot", text[..colon]), text[(colon + 1)..]);
    }
}
