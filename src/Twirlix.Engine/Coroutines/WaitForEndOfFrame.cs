namespace Twirlix.Engine;

/// <summary>Yield to resume after this frame has been drawn (for screen captures).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
