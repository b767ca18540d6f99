namespace Twirlix.Engine;

/// <summary>The current host's named resources (see <see cref="ResourceStore"/>).</summary>
public static class Resources
{
    private static ResourceStore S => EngineHost.Require().Resources;

    /// <summary>A text resource, or null.</summary>
    public static string? LoadText(string name) => S.LoadText(name);
    /// <summary>A resource's bytes, or null.</summary>
    public static byte[]? LoadBytes(string name) => S.LoadBytes(name);
    /// <summary>A picture resource, or null.</summary>
    public static Texture2D? LoadPicture(string name) => S.LoadPicture(name);
    /// <summary>A settings resource (flat JSON object), or null.</summary>
    public static IReadOnlyDictionary<string, string>? LoadSettings(string name) => S.LoadSettings(name);
}
