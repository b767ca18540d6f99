using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A time-driven eased value: advances its own timer by each frame's time and yields the eased value between
/// start and end. Plain class, owned by whoever creates it.
/// </summary>
public sealed class Interpolator
{
    /// <summary>The ease curves; any other value behaves as <see cref="Linear"/>.</summary>
    public enum EaseType
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
        BounceIn = 4,
        BounceOut = 5,
    }

    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

    private EaseType type;
    private float start;
    private float end;
    private float duration;
    private bool done;
    private float timer;
    private float value;

    /// <summary>Sharpens the ease-in, ease-out and ease-in-out curves.</summary>
    public bool steeperCurves;

    public Interpolator(EaseType type) => this.type = type;

    public Interpolator(EaseType type, float start, float end, float duration)
    {
        this.type = type;
        Init(start, end, duration);
    }

    public static Interpolator CREATE(EaseType type) => new(type);

    public static Interpolator CREATE(EaseType type, float start, float end, float duration) => new(type, start, end, duration);

    /// <summary>Restarts from <paramref name="start"/>; the curve and <see cref="steeperCurves"/> stay.</summary>
    public void Init(float start, float end, float duration)
    {
        this.start = start;
        this.end = end;
        this.duration = duration;
        done = false;
        timer = 0f;
        value = 0f;
    }

    public float GetStart() => start;
    public float GetEnd() => end;
    public float GetDuration() => duration;
    public float Get() => value;
    public bool IsCompleted() => done;

    /// <summary>Jumps to the end value; arrival is reported by the next update.</summary>
    public void SetToEnd()
    {
        timer = duration;
        value = start + 1f * (end - start);
    }

    /// <summary>Advances by this frame's game time.</summary>
    public void Update() => Update(Time.DeltaTime);

    /// <summary>Advances the timer by <paramref name="delta"/> seconds (negative moves it back) and eases the value.</summary>
    public void Update(float delta)
    {
        float t;
        if (duration > 0f)
        {
            timer += delta;
            // Written as comparisons so a NaN step leaves the timer at a bound instead of poisoning it.
            if (!(timer >= 0f)) timer = 0f;
            if (timer > duration) timer = duration;
            t = Math.Clamp(timer / duration, 0f, 1f);
        }
        else
        {
            // No time to travel: arrive at once rather than divide by zero.
            timer = 0f;
            t = 1f;
        }

        float e = Ease(t);
        value = start + e * (end - start);
        if (e >= 1f) done = true;
    }

    /// <summary>The bounce curve: four parabolic arcs that touch 1 at their ends.</summary>
    public float BounceLogic(float val)
    {
        if (val < 0.363636f) return 7.5625f * val * val;
        if (val < 0.727272f)
        {
            val -= 0.545454f;
            return 7.5625f * val * val + 0.75f;
        }
        if (val < 0.90909f)
        {
            val -= 0.818181f;
            return 7.5625f * val * val + 0.9375f;
        }
        val -= 0.9545454f;
        return 7.5625f * val * val + 0.984375f;
    }

    private float Ease(float t)
    {
        switch (type)
        {
            case EaseType.EaseIn:
            {
                float e = 1f - MathF.Sin(HalfPi * (1f - t));
                return steeperCurves ? e * e : e;
            }
            case EaseType.EaseOut:
            {
                float e = MathF.Sin(HalfPi * t);
                if (!steeperCurves) return e;
                float rest = 1f - e;
                return 1f - rest * rest;
            }
            case EaseType.EaseInOut:
            {
                float e = t - MathF.Sin(TwoPi * t) / TwoPi;
                if (!steeperCurves) return e;
                float u = 2f * e - 1f;
                float w = 1f - MathF.Abs(u);
                float s = u >= 0f ? 1f : -1f;
                return s * (1f - w * w) * 0.5f + 0.5f;
            }
            case EaseType.BounceIn:
                return BounceLogic(t);
            case EaseType.BounceOut:
                return 1f - BounceLogic(1f - t);
            default:
                return t;
        }
    }
}
