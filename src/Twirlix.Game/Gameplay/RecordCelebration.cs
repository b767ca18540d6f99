using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Celebrates a new best spin in the play state: the rotation number pops and bounces back to its size (an
/// <see cref="Interpolator"/>), "New best!" shows under it, and spinner pieces from the pool rain down across the
/// screen in two rows, once per release that beat the best (however many frames of that spin beat it again). The
/// celebration belongs to play: leaving play, or a modal overlay coming up, ends it and sends the pieces back to
/// the pool at once.
/// </summary>
public sealed class RecordCelebration : Behaviour
{
    /// <summary>The carousel whose releases each earn one celebration at most.</summary>
    public GameScene? gameScene;
    /// <summary>The shower of pool pieces.</summary>
    public FallingPieces? pieces;
    /// <summary>The rotation number, pulsed.</summary>
    public Transform? number;
    /// <summary>Shown while the celebration lasts.</summary>
    public GameObject? banner;
    /// <summary>Pieces of the first row and of the second.</summary>
    public int firstRow = 8, secondRow = 7;
    /// <summary>Seconds from the first row to the second.</summary>
    public float secondRowDelay = 0.45f;
    /// <summary>The number's scale at the start of its pulse, and the pulse's length in seconds.</summary>
    public float pulseScale = 1.45f, pulseSeconds = 0.7f;
    /// <summary>Seconds "New best!" stays up at least.</summary>
    public float bannerSeconds = 1.6f;

    // A landing bounce: down to size, a little hop, settled.
    private readonly Interpolator pulse = Interpolator.CREATE(Interpolator.EaseType.BounceIn);
    private int lastBest, celebratedRelease = -1;
    private bool pulsing;
    private float untilSecondRow = -1f, bannerLeft;

    /// <summary>New bests celebrated since the scene started.</summary>
    public int Celebrations { get; private set; }

    protected override void Start()
    {
        lastBest = BestSpin.Best;
        GameHelper.SetActive(banner, false);
    }

    // After the game scene's update has offered this frame's number as the best.
    protected override void LateUpdate()
    {
        bool playing = GameScene.state == GameScene.STATE_PLAY && !Canvas.ModalOpen;
        int best = BestSpin.Best;
        int release = IsNone(gameScene) ? -1 : gameScene!.releaseCount;
        if (best > lastBest && playing && (release < 0 || release != celebratedRelease))
        {
            celebratedRelease = release;
            Celebrate();
        }
        lastBest = best;
        if (!playing)
        {
            Stop();
            return;
        }

        float dt = Time.DeltaTime;
        if (untilSecondRow >= 0f && (untilSecondRow -= dt) < 0f && !IsNone(pieces)) pieces!.Drop(secondRow);
        if (pulsing)
        {
            pulse.Update(dt);
            pulsing = !pulse.IsCompleted();
            SetNumberScale(pulsing ? pulse.Get() : pulse.GetEnd());
        }
        if (bannerLeft > 0f) bannerLeft -= dt;
        if (bannerLeft <= 0f && ShowerOver) HideBanner();
    }

    private bool ShowerOver => untilSecondRow < 0f && (IsNone(pieces) || pieces!.FallingCount == 0);

    /// <summary>
    /// Celebrates now: the pulse starts again, and a shower starts unless one is still falling (the pool holds
    /// fifteen pieces).
    /// </summary>
    public void Celebrate()
    {
        Celebrations++;
        pulse.Init(pulseScale, 1f, pulseSeconds);
        pulse.Update(0f);
        SetNumberScale(pulse.Get());
        pulsing = true;
        bannerLeft = bannerSeconds;
        GameHelper.SetActive(banner, true);
        if (IsNone(pieces) || !ShowerOver) return;
        pieces!.Drop(firstRow);
        untilSecondRow = secondRowDelay;
    }

    private void Stop()
    {
        if (!IsNone(pieces) && pieces!.FallingCount > 0) pieces.ReturnAll();
        untilSecondRow = -1f;
        bannerLeft = 0f;
        if (pulsing) SetNumberScale(1f);
        pulsing = false;
        HideBanner();
    }

    private void HideBanner()
    {
        if (!IsNone(banner) && banner!.ActiveSelf) GameHelper.SetActive(banner, false);
    }

    private void SetNumberScale(float scale)
    {
        if (!IsNone(number)) number!.LocalScale = new Vector3(scale, scale, 1f);
    }
}
