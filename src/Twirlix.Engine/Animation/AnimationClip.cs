using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// A named clip of keyframed curves for one object: local position, local scale and alpha (through the player's
/// alpha target). Curves without keys leave their property alone. Build it with the chainable Add methods.
/// </summary>
public sealed class AnimationClip
{
    private readonly KeyCurve<Vector3> position = new(Vector3.Lerp);
    private readonly KeyCurve<Vector3> scale = new(Vector3.Lerp);
    private readonly KeyCurve<float> alpha = new(static (a, b, t) => a + (b - a) * t);

    /// <summary>Creates an empty clip called <paramref name="name"/>.</summary>
    public AnimationClip(string name) => Name = name;

    /// <summary>The name the clip is played by.</summary>
    public string Name { get; }

    /// <summary>Whether the clip starts over when it reaches its end (or its start, playing backwards).</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds from the start to the last key of any curve.</summary>
    public float Length => MathF.Max(position.End, MathF.Max(scale.End, alpha.End));

    /// <summary>Adds a local-position key at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddPosition(float time, Vector3 value)
    {
        position.Add(time, value);
        return this;
    }

    /// <summary>Adds a local-scale key at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddScale(float time, Vector3 value)
    {
        scale.Add(time, value);
        return this;
    }

    /// <summary>Adds an alpha key at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddAlpha(float time, float value)
    {
        alpha.Add(time, value);
        return this;
    }

    /// <summary>Writes the clip's values at <paramref name="time"/> to the transform and the alpha receiver.</summary>
    internal void Sample(float time, Transform transform, Action<float>? alphaSetter, IAlphaTarget? alphaTarget)
    {
        if (!position.IsEmpty) transform.LocalPosition = position.Evaluate(time);
        if (!scale.IsEmpty) transform.LocalScale = scale.Evaluate(time);
        if (alpha.IsEmpty) return;
        float a = alpha.Evaluate(time);
        if (alphaSetter != null) alphaSetter(a);
        else if (alphaTarget != null) alphaTarget.Alpha = a;
    }
}
