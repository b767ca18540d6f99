namespace Twirlix.Engine;

/// <summary>Chainable setters of every tween; each returns the tween it was called on.</summary>
public static class TweenSetters
{
    /// <summary>Sets the ease curve (default <see cref="Easing.Default"/>; sequences default to linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Waits this many seconds before starting; start values are read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween.parent != null && loops < 0) throw new ArgumentException("a tween inside a sequence cannot loop forever");
        tween.loops = loops < 0 ? -1 : loops;
        tween.loopType = type;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, so it also runs at time scale 0 (inside a sequence the sequence's clock counts).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>Adds a callback run once when the tween completes (not when it is killed or its target vanishes).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete += callback;
        return tween;
    }

    /// <summary>Ties the tween to a scene object: once that is destroyed the tween stops quietly.</summary>
    public static T SetTarget<T>(this T tween, SceneObject target) where T : Tween
    {
        tween.target = target;
        return tween;
    }
}
