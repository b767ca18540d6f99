using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Counts the player's spins in the play state into the stored <see cref="SpinStats"/>: a spin begins when the
/// current spinner starts turning under its own speed and ends when it stands still (or play ends); its turns add
/// to the total as it goes, and at its end the record is saved and shown on <see cref="label"/> (in the help panel).
/// </summary>
public sealed class SpinCounter : Behaviour
{
    /// <summary>The carousel whose current spinner is watched.</summary>
    public GameScene? gameScene;
    /// <summary>Shows the record; refreshed when a spin ends, so a turning spinner makes no new text each frame.</summary>
    public Label? label;

    private SpinStats stats = new();
    private bool spinning;
    private float degrees;          // of the spin's turns not yet a whole one
    private float seconds;
    private CubeRotater? watched;
    private Quaternion lastTurn;

    /// <summary>The record as it stands, the spin under way included.</summary>
    public SpinStats Stats => stats;

    /// <summary>Whether a spin is being counted.</summary>
    public bool Spinning => spinning;

    protected override void Awake()
    {
        stats = SpinStats.Load();
        Show();
    }

    // After every update: the frame's turn has been made.
    protected override void LateUpdate()
    {
        var spinner = IsNone(gameScene) ? null : gameScene!.currentCube;
        bool turned = false;
        if (!IsNone(spinner))
        {
            var target = IsNone(spinner!.rotateTarget) ? spinner.Transform : spinner.rotateTarget!;
            // Only a turn made by the spinner's speed counts: a resting spinner following the finger has none, and
            // a spinner held by its slide into place keeps a speed without turning.
            turned = ReferenceEquals(spinner, watched) && target.LocalRotation != lastTurn && spinner.angleSpeed != 0;
            (watched, lastTurn) = (spinner, target.LocalRotation);
        }

        if (!turned || GameScene.state != GameScene.STATE_PLAY)
        {
            if (spinning) EndSpin();
            return;
        }
        if (!spinning)
        {
            spinning = true;
            (degrees, seconds) = (0f, 0f);
            stats.spins = Add(stats.spins, 1);
        }
        degrees += MathF.Abs(spinner!.angleSpeed);
        if (degrees >= 360f)
        {
            int whole = (int)MathF.Min(degrees / 360f, int.MaxValue);
            stats.turns = Add(stats.turns, whole);
            degrees -= whole * 360f;
        }
        seconds += Time.DeltaTime;
        stats.longestSeconds = Math.Max(stats.longestSeconds, (int)seconds);
    }

    // A spin that is still turning when the game closes counts as far as it went.
    protected override void OnApplicationQuit()
    {
        if (spinning) EndSpin();
    }

    protected override void OnDestroy()
    {
        if (spinning) EndSpin();
    }

    private void EndSpin()
    {
        spinning = false;
        stats.Save();
        Show();
    }

    private void Show()
    {
        if (!IsNone(label)) label!.Text = stats.ToString();
    }

    // Counts stop at the largest the store keeps rather than wrap round.
    private static int Add(int count, int more) => (int)Math.Min((long)count + more, int.MaxValue);
}
