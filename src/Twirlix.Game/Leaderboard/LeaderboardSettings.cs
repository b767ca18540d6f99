namespace Twirlix.Game;

/// <summary>
/// Where the leaderboard lives and the board's two codes: deployment settings, handed to the game in its
/// <see cref="GameConfig"/>. The private code is a secret: <see cref="ToString"/> and <see cref="Mask"/> never show it.
/// </summary>
public sealed class LeaderboardSettings
{
    /// <summary>What a code is replaced with wherever a text that may hold one is shown.</summary>
    public const string Masked = "***";

    /// <summary>No service: every request fails and the board stays unread.</summary>
    public static readonly LeaderboardSettings None = new("", "", "");

    public LeaderboardSettings(string baseUrl, string privateCode, string publicCode)
    {
        BaseUrl = baseUrl ?? "";
        PrivateCode = privateCode ?? "";
        PublicCode = publicCode ?? "";
    }

    /// <summary>Scheme, host and the service's path, ending with "/".</summary>
    public string BaseUrl { get; }

    /// <summary>The board's write code (a secret).</summary>
    public string PrivateCode { get; }

    /// <summary>The board's read code.</summary>
    public string PublicCode { get; }

    /// <summary>Whether there is a service to talk to.</summary>
    public bool IsConfigured => BaseUrl.Length > 0 && PrivateCode.Length > 0 && PublicCode.Length > 0;

    /// <summary><paramref name="text"/> (a URL, an error) with both codes replaced by <see cref="Masked"/>.</summary>
    public string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (PrivateCode.Length > 0) text = text.Replace(PrivateCode, Masked, StringComparison.Ordinal);
        if (PublicCode.Length > 0) text = text.Replace(PublicCode, Masked, StringComparison.Ordinal);
        return text;
    }

    /// <summary>The address with the codes masked, for logs.</summary>
    public override string ToString() => IsConfigured ? $"{BaseUrl} (codes set)" : "not configured";
}
