namespace Twirlix.Engine;

/// <summary>
/// Game state kept in static fields lasts one app run. Each such owner registers how to clear itself here,
/// so a new launch (a test host relaunching over the same data folder) starts from a clean slate.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> resets = new();

    /// <summary>Adds a reset action, run on every new launch.</summary>
    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    /// <summary>Clears all registered static state (as at a fresh process start).</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var reset in all) reset();
    }
}
