namespace Twirlix.Engine;

/// <summary>Why an ad failed to load or to show.</summary>
public enum AdErrorCode
{
    /// <summary>Something went wrong inside the ad network.</summary>
    InternalError,
    /// <summary>The request was unusable (for example an empty ad-unit id).</summary>
    InvalidRequest,
    /// <summary>The device was offline.</summary>
    NetworkError,
    /// <summary>The network had no ad to serve this time.</summary>
    NoFill,
    /// <summary>The ad was already shown once, or destroyed.</summary>
    AdReused,
    /// <summary>Another full-screen ad is on screen.</summary>
    AdAlreadyShowing,
}

/// <summary>A failed load or show, as the ad network reports it.</summary>
public sealed class AdError
{
    /// <summary>An error with its code and the text the network gives for it.</summary>
    public AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>What kind of failure it was.</summary>
    public AdErrorCode Code { get; }

    /// <summary>The network's description of the failure.</summary>
    public string Message { get; }

    /// <inheritdoc/>
    public override string ToString() => $"{Code}: {Message}";
}
