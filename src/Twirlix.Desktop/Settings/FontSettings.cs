using Microsoft.Extensions.Configuration;

namespace Twirlix.Desktop;

/// <summary>"FontFolder": the one folder searched for the UI font, or null (the default) for the system's font folders.</summary>
public sealed record FontSettings(string? Folder)
{
    /// <summary>The keys read.</summary>
    public static readonly IReadOnlyList<string> Keys = ["FontFolder"];

    /// <summary>Reads the setting; a <see cref="UsageException"/> names a folder that does not exist.</summary>
    public static FontSettings Read(IConfiguration values)
    {
        var folder = values["FontFolder"];
        if (string.IsNullOrWhiteSpace(folder)) return new FontSettings((string?)null);
        if (!Directory.Exists(folder)) throw new UsageException($"setting FontFolder names no folder: '{folder}'");
        return new FontSettings(folder);
    }
}
