using Twirlix.Engine;

namespace Twirlix.Desktop.Tests;

public class WindowFocusTests
{
    // Each step: focused, minimised → the state reported (or none when nothing changed).
    public static TheoryData<(bool, bool, AppState?)[]> Sequences() => new()
    {
        new (bool, bool, AppState?)[] { (true, false, null), (false, false, AppState.Background), (false, false, null), (true, false, AppState.Foreground) },
        new (bool, bool, AppState?)[] { (true, false, null), (true, true, AppState.Background), (false, true, null), (true, false, AppState.Foreground) },
        // Never focused (no window manager): in front until minimised.
        new (bool, bool, AppState?)[] { (false, false, null), (false, true, AppState.Background), (false, false, AppState.Foreground) },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void FocusAndMinimising_BecomeBackgroundAndForeground((bool, bool, AppState?)[] steps)
    {
        var focus = new WindowFocus();
        foreach (var (focused, minimised, expected) in steps) Assert.Equal(expected, focus.Update(focused, minimised));
    }
}
