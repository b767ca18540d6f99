namespace Twirlix.Bench;

/// <summary>What the benchmark's player holds on screen while a window loop is recorded.</summary>
internal enum PlayState
{
    /// <summary>The menu, untouched: only the background drifts and the wordmark swings.</summary>
    Menu,
    /// <summary>Play, the spinner kept turning by a swipe whenever it slows down.</summary>
    Spin,
    /// <summary>The menu with a dialog up (the leaderboard's name entry): the scene blurred and dimmed behind it.</summary>
    Dialog,
    /// <summary>Play, spinning, with a new best every two and a half seconds: the number's pulse and the shower of pieces.</summary>
    Shower,
}
