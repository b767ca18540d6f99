namespace Twirlix.Engine;

/// <summary>Gamepad buttons by their place on a standard pad (the bottom face button is A).</summary>
public enum PadButton
{
    /// <summary>The D-pad's left.</summary>
    DpadLeft,
    /// <summary>The D-pad's right.</summary>
    DpadRight,
    /// <summary>The D-pad's up.</summary>
    DpadUp,
    /// <summary>The D-pad's down.</summary>
    DpadDown,
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    /// <summary>The left shoulder button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder button.</summary>
    RightShoulder,
    /// <summary>The middle button left of centre (Back, Select, View).</summary>
    Select,
    /// <summary>The middle button right of centre (Start, Menu).</summary>
    Start,
}
