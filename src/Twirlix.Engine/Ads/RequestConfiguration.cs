namespace Twirlix.Engine;

/// <summary>
/// Settings that apply to every later request (see <see cref="MobileAds.SetRequestConfiguration"/>). The simulated
/// network has none to honour, so the default configuration is the only one.
/// </summary>
public sealed class RequestConfiguration
{
}
