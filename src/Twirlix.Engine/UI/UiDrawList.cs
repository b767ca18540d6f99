namespace Twirlix.Engine;

/// <summary>The UI part of a frame's draw list, in reference pixels.</summary>
public sealed class UiDrawList
{
    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear() { }
}
