namespace Twirlix.Game;

/// <summary>The emblem a promoted app's pictures are built around.</summary>
internal enum PromotionMotif { Orbit, Bubbles, Tower, Star }

/// <summary>
/// One of the maker's other apps that the promotion lists advertise: what the lists say about it and how its
/// pictures look. Its three pictures are named after <see cref="Key"/>.
/// </summary>
public sealed class PromotedApp
{
    internal PromotedApp(string key, string name, string package, string appId, string platform, int andStatus, int iosStatus,
        PromotionMotif motif, uint top, uint bottom, uint accent)
    {
        Key = key;
        Name = name;
        Package = package;
        AppId = appId;
        Platform = platform;
        AndStatus = andStatus;
        IosStatus = iosStatus;
        Motif = motif;
        Top = top;
        Bottom = bottom;
        Accent = accent;
    }

    /// <summary>Short lowercase name the picture names start with.</summary>
    public string Key { get; }
    /// <summary>Display name.</summary>
    public string Name { get; }
    /// <summary>Package identifier.</summary>
    public string Package { get; }
    /// <summary>Store id, as the icon list carries it.</summary>
    public string AppId { get; }
    /// <summary>The interstitial list's platform filter: empty for every platform, else "android" or "ios".</summary>
    public string Platform { get; }
    /// <summary>1 when the icon list promotes it on Android.</summary>
    public int AndStatus { get; }
    /// <summary>1 when the icon list promotes it on iOS.</summary>
    public int IosStatus { get; }

    /// <summary>Name of the portrait promotion picture.</summary>
    public string PortraitPicture => Key + "_p";
    /// <summary>Name of the landscape promotion picture.</summary>
    public string LandscapePicture => Key + "_l";
    /// <summary>Name of the small icon.</summary>
    public string IconPicture => Key + "_icon";

    internal PromotionMotif Motif { get; }
    internal uint Top { get; }
    internal uint Bottom { get; }
    internal uint Accent { get; }
}
