using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// A host activity for tests: every method of the host's table at its arity, each call recorded as
/// "name(arg, ...)" with null shown as "null"; "isAppInstalled" answers from <see cref="Installed"/>.
/// </summary>
public sealed class RecordingActivity
{
    public readonly List<string> Calls = new();
    public readonly HashSet<string> Installed = new();

    /// <summary>Registers a new recording activity as the current host's activity.</summary>
    public static RecordingActivity Register(Action<NativeObject>? more = null)
    {
        var activity = new RecordingActivity();
        var native = new NativeObject("RecordingActivity")
            .Method("gotoMarket", (string? a) => activity.Record("gotoMarket", a))
            .Method("showMoreGames", () => activity.Record("showMoreGames"))
            .Method("isAppInstalled", (string? a) => { activity.Record("isAppInstalled", a); return a != null && activity.Installed.Contains(a); })
            .Method("showToastShort", (string? a) => activity.Record("showToastShort", a))
            .Method("showToastLong", (string? a) => activity.Record("showToastLong", a))
            .Method("shareImage", (string? a) => activity.Record("shareImage", a))
            .Method("shareImage", (string? a, string? b) => activity.Record("shareImage", a, b))
            .Method("hideLogoView", () => activity.Record("hideLogoView"))
            .Method("backKeyPressed", () => activity.Record("backKeyPressed"));
        more?.Invoke(native);
        NativeClass.Register(NativeClass.PlayerClassName, NativeClass.CurrentActivityField, native);
        return activity;
    }

    private void Record(string name, params string?[] args) =>
        Calls.Add($"{name}({string.Join(", ", args.Select(a => a ?? "null"))})");
}
