namespace Twirlix.Engine;

/// <summary>The size of a banner in reference pixels (the 1080 × 1920 UI layout).</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>A banner as wide as the screen and as tall as a phone banner.</summary>
    public static AdSize SmartBanner => new(Screen.ReferenceWidth, 150f);
}
