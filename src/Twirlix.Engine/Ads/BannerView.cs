namespace Twirlix.Engine;

/// <summary>
/// A banner at a screen edge, drawn over the game without blocking it (only its own strip takes presses).
/// It starts visible but shows nothing until an ad has loaded; hidden, it stays hidden when its ad arrives.
/// Events are raised on the main thread; a destroyed view raises none.
/// </summary>
public sealed class BannerView
{
    private GameObject? strip;
    private bool visible = true;

    /// <summary>A banner view for an ad unit, not yet loaded. Main thread.</summary>
    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    /// <summary>The ad unit it loads.</summary>
    public string AdUnitId { get; }

    /// <summary>Its size in reference pixels.</summary>
    public AdSize Size { get; }

    /// <summary>The edge it sits on.</summary>
    public AdPosition Position { get; }

    /// <summary>True once an ad has loaded into it.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True when shown (see <see cref="Show"/>); it is drawn only while also loaded.</summary>
    public bool IsVisible => visible && !IsDestroyed;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised when an ad has loaded into the view.</summary>
    public event Action? OnBannerAdLoaded;

    /// <summary>Raised when a load failed, with the reason.</summary>
    public event Action<AdError>? OnBannerAdLoadFailed;

    /// <summary>Loads an ad; the answer comes on a later frame as one of the two events.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        SimulatedAdNetwork.Load(AdUnitId, (network, error) =>
        {
            if (IsDestroyed) return;
            if (error != null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            if (SceneObject.IsNone(strip)) strip = AdOverlay.BuildBanner(network!, Size, Position);
            Refresh();
            OnBannerAdLoaded?.Invoke();
        });
    }

    /// <summary>Shows the banner (drawn once loaded).</summary>
    public void Show()
    {
        visible = true;
        Refresh();
    }

    /// <summary>Hides the banner.</summary>
    public void Hide()
    {
        visible = false;
        Refresh();
    }

    /// <summary>Removes the banner for good.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Refresh();                     // off screen at once; the objects go at the end of the frame
        SceneObject.Destroy(strip);
        strip = null;
    }

    private void Refresh()
    {
        if (!SceneObject.IsNone(strip)) strip!.SetActive(IsVisible && IsLoaded);
    }
}
