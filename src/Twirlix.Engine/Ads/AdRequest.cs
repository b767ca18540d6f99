namespace Twirlix.Engine;

/// <summary>
/// One request for an ad. The simulated network serves every request alike, so a request carries no targeting
/// (no keywords, no extras); it exists so loads keep the shape callers of an ad network expect.
/// </summary>
public sealed class AdRequest
{
}
