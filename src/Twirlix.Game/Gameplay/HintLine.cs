using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The play state's hint ("swipe around the spinner"): it stays until the player has spun the spinner in play,
/// then fades out for good in this run.
/// </summary>
public sealed class HintLine : Behaviour
{
    private const float FadeSeconds = 0.6f;

    /// <summary>Whose current spinner counts.</summary>
    public GameScene? gameScene;
    /// <summary>The hint.</summary>
    public Label? label;
    private bool spun;

    protected override void Update()
    {
        if (IsNone(label) || IsNone(gameScene)) return;
        if (!spun)
        {
            var spinner = gameScene.currentCube;
            spun = GameScene.state == GameScene.STATE_PLAY && !IsNone(spinner) && spinner.GetRotateNumber() > 0;
            if (!spun) return;
        }
        label.Alpha = MathF.Max(0f, label.Alpha - Time.DeltaTime / FadeSeconds);
        if (label.Alpha <= 0f) Enabled = false;
    }
}
