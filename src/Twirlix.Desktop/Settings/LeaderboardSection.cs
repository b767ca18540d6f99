using Microsoft.Extensions.Configuration;
using Twirlix.Game;

namespace Twirlix.Desktop;

/// <summary>
/// The "Leaderboard" settings: "BaseUrl" (the service's address, http or https, ending with "/"), "PrivateCode"
/// (the board's write code, a secret) and "PublicCode" (its read code). All empty: no leaderboard service.
/// Messages about a bad value name the key, never a code.
/// </summary>
public static class LeaderboardSection
{
    /// <summary>The settings section.</summary>
    public const string Section = "Leaderboard";

    /// <summary>The keys read.</summary>
    public static readonly IReadOnlyList<string> Keys = [$"{Section}:BaseUrl", $"{Section}:PrivateCode", $"{Section}:PublicCode"];

    /// <summary>Reads the section; a <see cref="UsageException"/> names a missing or bad value.</summary>
    public static LeaderboardSettings Read(IConfiguration values)
    {
        var section = values.GetSection(Section);
        string baseUrl = section["BaseUrl"]?.Trim() ?? "";
        string privateCode = section["PrivateCode"]?.Trim() ?? "";
        string publicCode = section["PublicCode"]?.Trim() ?? "";
        if (baseUrl.Length == 0 && privateCode.Length == 0 && publicCode.Length == 0) return LeaderboardSettings.None;

        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new UsageException($"setting {Section}:BaseUrl wants the service's http or https address, such as http://127.0.0.1:5280/lb/");
        if (!baseUrl.EndsWith('/')) baseUrl += "/";
        Code("PrivateCode", privateCode);
        Code("PublicCode", publicCode);
        if (privateCode == publicCode) throw new UsageException($"settings {Section}:PrivateCode and {Section}:PublicCode must differ");
        return new LeaderboardSettings(baseUrl, privateCode, publicCode);
    }

    /// <summary>A code is one path segment of letters, digits and "_"; the message never repeats it.</summary>
    private static void Code(string key, string code)
    {
        if (code.Length == 0) throw new UsageException($"setting {Section}:{key} is missing (the leaderboard needs both codes with its BaseUrl)");
        foreach (char c in code)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                throw new UsageException($"setting {Section}:{key} wants letters, digits and '_' only");
    }
}
