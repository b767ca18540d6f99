namespace Twirlix.Game;

/// <summary>One candidate app of the promotion interstitial.</summary>
public sealed class PromoteSingleConfig
{
    public string? name;
    /// <summary>Empty or absent for every platform, otherwise the one platform name it is shown on.</summary>
    public string? platform;
    /// <summary>Landscape picture: an absolute URL (contains "http") or an authored picture's name.</summary>
    public string? image_url_l;
    /// <summary>Portrait picture, in the same form.</summary>
    public string? image_url_p;
    /// <summary>What a tap opens: a package identifier or a link for the store page.</summary>
    public string? app_url;
    public string? package;
    public int type;
    public int status;
    /// <summary>The picture for the current screen, chosen by <see cref="Init"/>.</summary>
    public string? image_url;

    /// <summary>Picks the picture for the screen's orientation: landscape only when wider than high.</summary>
    public void Init() => image_url = PromoteScreen.PickPicture(image_url_l, image_url_p);
}
