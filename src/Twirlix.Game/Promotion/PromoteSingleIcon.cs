namespace Twirlix.Game;

/// <summary>One candidate app of the promotion icon block.</summary>
public sealed class PromoteSingleIcon
{
    public string? name;
    /// <summary>The small icon; used only when it contains "http".</summary>
    public string? icon_url;
    /// <summary>The app's store id; written to the log only.</summary>
    public string? appid;
    public string? package;
    /// <summary>1 when promoted on Android.</summary>
    public int andStatus;
    /// <summary>1 when promoted on iOS.</summary>
    public int iosStatus;
    public string? image_url_l;
    public string? image_url_p;
    /// <summary>The picture for the current screen, chosen by <see cref="Init"/>.</summary>
    public string? image_url;

    /// <summary>Picks the picture for the screen's orientation: landscape only when wider than high.</summary>
    public void Init() => image_url = PromoteScreen.PickPicture(image_url_l, image_url_p);
}
