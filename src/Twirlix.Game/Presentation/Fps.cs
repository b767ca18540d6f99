using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// An on-screen frame-rate counter in the label on its own object: frames counted over intervals of at least
/// a second of local time, shown as "fps: N" in green from 51, yellow from 41, red below.
/// </summary>
public sealed class Fps : Behaviour
{
    private static readonly RunStatic<long> lastFps = new(0L);
    private static readonly string?[] shownTexts = new string?[256];

    private Label? text;
    private long mFrameCount;
    private long mLastFrameTime;

    /// <summary>The local clock in 100-nanosecond ticks; tests replace it.</summary>
    internal Func<long> localTicks = static () => DateTime.Now.Ticks;

    // The last measured rate, shared by every counter of the run.
    private static long mLastFps
    {
        get => lastFps.Value;
        set => lastFps.Value = value;
    }

    protected override void Awake() => text = GetComponent<Label>();

    // A counter shown again starts a new interval: frames it did not see while hidden must not count as slow ones.
    protected override void OnEnable()
    {
        mFrameCount = 0;
        mLastFrameTime = 0;
    }

    protected override void Update()
    {
        UpdateTick();
        if (text == null) return;
        long fps = mLastFps;
        text.Color = fps >= 51 ? new Color(0f, 1f, 0f, 1f) : fps >= 41 ? new Color(1f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
        text.Text = TextOf(fps);
    }

    private void UpdateTick()
    {
        mFrameCount++;
        long now = TickToMilliSec(localTicks());
        if (mLastFrameTime == 0) mLastFrameTime = now;
        else if (now < mLastFrameTime)
        {
            // The local clock went back (a daylight-saving change): start the interval again rather than
            // freeze the counter until the clock catches up.
            mLastFrameTime = now;
            mFrameCount = 1;
        }
        if (now - mLastFrameTime >= 1000)
        {
            mLastFps = (long)(mFrameCount / ((now - mLastFrameTime) / 1000f));
            mFrameCount = 0;
            mLastFrameTime = now;
        }
    }

    private static long TickToMilliSec(long ticks) => ticks / 10000;

    // Rates are few, so their texts are made once each: a running counter makes no string per update.
    private static string TextOf(long fps)
    {
        if (fps < 0 || fps >= shownTexts.Length) return "fps: " + fps.ToString(CultureInfo.InvariantCulture);
        return shownTexts[fps] ??= "fps: " + fps.ToString(CultureInfo.InvariantCulture);
    }
}
