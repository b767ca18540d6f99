namespace Twirlix.Engine;

/// <summary>Which screen edge a banner sits on.</summary>
public enum AdPosition
{
    /// <summary>Across the top of the screen.</summary>
    Top,
    /// <summary>Across the bottom of the screen.</summary>
    Bottom,
}
