namespace Twirlix.Engine;

/// <summary>
/// Limits of the host's web requests (<see cref="EngineHost.Web"/>). Each request takes the options in force
/// when it starts; the defaults are safe for a game that fetches small lists and pictures. A value out of
/// range throws <see cref="ArgumentOutOfRangeException"/> when the options are made.
/// </summary>
public sealed record WebOptions
{
    /// <summary>Longest timeout accepted, in seconds (a day).</summary>
    public const double MaxTimeoutSeconds = 86400;
    /// <summary>Largest body limit accepted, in bytes (1 GiB).</summary>
    public const long MaxBodyBytesCeiling = 1L << 30;

    private readonly double timeoutSeconds = 10;
    private readonly long maxBodyBytes = 8L << 20;
    private readonly long maxPicturePixels = 4096L * 4096;

    /// <summary>Seconds a request may take from sending until its whole body arrived (default 10).</summary>
    public double TimeoutSeconds
    {
        get => timeoutSeconds;
        init => timeoutSeconds = value is > 0 and <= MaxTimeoutSeconds ? value
            : throw new ArgumentOutOfRangeException(nameof(TimeoutSeconds), value, $"wants seconds above 0 and at most {MaxTimeoutSeconds}");
    }

    /// <summary>Bytes of body (or file) a request accepts (default 8 MiB); a larger one fails without being kept.</summary>
    public long MaxBodyBytes
    {
        get => maxBodyBytes;
        init => maxBodyBytes = value is > 0 and <= MaxBodyBytesCeiling ? value
            : throw new ArgumentOutOfRangeException(nameof(MaxBodyBytes), value, $"wants bytes above 0 and at most {MaxBodyBytesCeiling}");
    }

    /// <summary>Pixels a downloaded picture may declare (default 4096 × 4096); the header is checked before decoding.</summary>
    public long MaxPicturePixels
    {
        get => maxPicturePixels;
        init => maxPicturePixels = value > 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(MaxPicturePixels), value, "wants a pixel count above 0");
    }

    internal TimeSpan Timeout => TimeSpan.FromSeconds(timeoutSeconds);
}
