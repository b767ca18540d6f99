namespace Twirlix.Engine;

/// <summary>What the running platform can do.</summary>
public static class SystemInfo
{
    /// <summary>Whether cameras' image filters are carried out (see <see cref="ImageFilter"/>).</summary>
    public static bool SupportsImageEffects => EngineHost.Require().SupportsImageFilters;
}
