using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Tells the ad network when the window goes to the background (focus lost, or minimised) and comes back. A
/// window that never had focus (a display without a window manager) counts as in front until it is minimised.
/// </summary>
public sealed class WindowFocus
{
    private bool everFocused;
    private bool background;

    /// <summary>Reads the window's state once a frame; a change goes to <paramref name="ads"/>.</summary>
    public void Poll(SimulatedAdNetwork? ads)
    {
        var change = Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        if (change is { } state) ads?.NotifyAppState(state);
    }

    /// <summary>The state the window moved to, or null when it stayed.</summary>
    internal AppState? Update(bool focused, bool minimised)
    {
        everFocused |= focused;
        bool now = minimised || (everFocused && !focused);
        if (now == background) return null;
        background = now;
        return now ? AppState.Background : AppState.Foreground;
    }
}
