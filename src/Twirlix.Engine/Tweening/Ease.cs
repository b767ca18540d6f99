namespace Twirlix.Engine;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow, accelerates.</summary>
    InQuad,
    /// <summary>Starts fast, decelerates (the default of every tween).</summary>
    OutQuad,
    /// <summary>Slow at both ends.</summary>
    InOutQuad,
    /// <summary>Pulls back a little before moving forward.</summary>
    InBack,
    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Sine-shaped, slow at both ends.</summary>
    InOutSine,
    /// <summary>Bounces against the end value like a dropped ball.</summary>
    OutBounce,
}
