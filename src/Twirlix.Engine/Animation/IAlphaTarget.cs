namespace Twirlix.Engine;

/// <summary>A component whose opacity a clip's alpha curve drives (a widget or a group of widgets).</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
