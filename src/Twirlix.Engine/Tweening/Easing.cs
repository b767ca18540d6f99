namespace Twirlix.Engine;

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 and 1 map exactly to 0 and 1).</summary>
public static class Easing
{
    /// <summary>The ease a new tween uses until <c>SetEase</c> says otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>How far the back eases overshoot.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for linear progress <paramref name="t"/>; clamps t to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned as they are so a finished tween lands exactly on its end value.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        const float c1 = BackOvershoot, c2 = c1 * 1.525f, c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case Ease.InOutBack:
            {
                float u = 2f * t;
                if (u < 1f) return u * u * ((c2 + 1f) * u - c2) / 2f;
                u -= 2f;
                return (u * u * ((c2 + 1f) * u + c2) + 2f) / 2f;
            }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
