using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The player's best spin: the highest rotation number of a spin in the play state (the game scene reports each
/// frame's number to <see cref="Offer"/>), kept in the "Score" preference (<see cref="GamePreferences.Score"/>)
/// and shown as "Best: N" on <see cref="label"/>.
/// </summary>
public sealed class BestSpin : Behaviour
{
    /// <summary>Shows "Best: " and the best spin.</summary>
    public Label? label;

    private int shown;
    private bool labelSet;

    /// <summary>The best spin so far (0 before the first).</summary>
    public static int Best => GamePreferences.Instance.Score;

    /// <summary>Keeps <paramref name="rotations"/> when it beats the best (and stores it); true when it did.</summary>
    public static bool Offer(int rotations)
    {
        var prefs = GamePreferences.Instance;
        if (rotations <= prefs.Score) return false;
        prefs.Score = rotations;
        return true;
    }

    protected override void Update()
    {
        int best = Best;
        if (IsNone(label) || (labelSet && best == shown)) return;
        label.Text = "Best: " + best.ToString(CultureInfo.InvariantCulture);
        (shown, labelSet) = (best, true);
    }
}
