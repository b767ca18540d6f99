namespace Twirlix.Game;

/// <summary>
/// Where generated pictures are looked for: the pictures a build drew at publish time into its resources
/// (<paramref name="Published"/>, read only; none for a build without them) first, then the data folder's cache
/// (<paramref name="Cache"/>), where a picture missing from both is drawn and stored.
/// </summary>
public readonly record struct ArtFolders(string Cache, string? Published = null)
{
    /// <summary>The folder inside the resources that publishing draws the art into.</summary>
    public const string PublishedFolder = "art";

    /// <summary>A cache folder alone, with no published pictures.</summary>
    public static implicit operator ArtFolders(string cache) => new(cache);
}
