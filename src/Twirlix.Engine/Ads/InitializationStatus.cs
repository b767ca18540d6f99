namespace Twirlix.Engine;

/// <summary>The answer to <see cref="MobileAds.Initialize"/>: which network got ready.</summary>
public sealed record InitializationStatus(string NetworkName);
