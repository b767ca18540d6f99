using System.Collections;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop;

/// <summary>
/// The desktop's host activity, the "native side" the game's bridge calls by name: it opens store and web links
/// in the browser, answers the installed-app query from a setting, shows toasts, saves shared screenshots to the
/// pictures folder, hides the splash view and asks before quitting on the back key. Registered as the
/// current activity of <see cref="NativeClass.PlayerClassName"/>. Every method runs on the main thread (the bridge
/// calls synchronously); work that ends elsewhere comes back through <see cref="EngineHost.Post"/>. Nothing a
/// method is given can run a command or choose where a file is written.
/// </summary>
public sealed class DesktopHostActivity
{
    /// <summary>The toast of the first back press.</summary>
    public const string QuitHint = "Press Esc again to quit";
    /// <summary>Seconds within which a second back press quits.</summary>
    public const float QuitWindowSeconds = 2f;
    /// <summary>Real seconds a shared picture may take to appear (a capture is written at the end of a later frame).</summary>
    public const float ShareWaitSeconds = 2f;
    /// <summary>The longest share text put on the clipboard.</summary>
    public const int MaxClipboardCharacters = 10_000;

    private readonly EngineHost host;
    private readonly HostSettings settings;
    private readonly LinkOpener opener;
    private readonly Action<string> setClipboardText;
    private readonly Func<string, string?> environment;
    private int backPressFrame = -1;
    private float quitHintAt = float.NegativeInfinity;
    private bool quitting;

    /// <summary>
    /// A host activity over <paramref name="host"/> (which must be current), drawing its toasts and, when
    /// <paramref name="splash"/>, the splash view from the first frame. <paramref name="environment"/> gives the
    /// variables that locate the pictures folder.
    /// </summary>
    public DesktopHostActivity(EngineHost host, HostSettings settings, LinkOpener opener, Action<string> setClipboardText,
        Func<string, string?> environment, bool splash)
    {
        this.host = host;
        this.settings = settings;
        this.opener = opener;
        this.setClipboardText = setClipboardText;
        this.environment = environment;
        foreach (var warning in settings.Warnings) host.Log.Warning(warning);
        Toasts = ToastView.Create();
        host.DiskFull += () => Toasts.Show(DiskFullToast, ToastView.LongSeconds);
        if (splash) Splash = SplashView.Create(GameAssets.ForThisRun());
    }

    /// <summary>What the player is told, once a run, when a file could not be saved for want of disk space.</summary>
    public const string DiskFullToast = "Cannot save: the disk is full";

    /// <summary>The toast layer.</summary>
    public ToastView Toasts { get; }

    /// <summary>The splash view, or null when this run shows none.</summary>
    public SplashView? Splash { get; }

    /// <summary>
    /// Makes the desktop's host activity the current one of <paramref name="host"/>: builds the toast layer and
    /// the splash, and registers the activity.
    /// </summary>
    public static DesktopHostActivity Install(EngineHost host, HostSettings settings, Action<string> setClipboardText, bool splash)
    {
        var activity = new DesktopHostActivity(host, settings, new LinkOpener(host), setClipboardText,
            Environment.GetEnvironmentVariable, splash);
        activity.Register();
        return activity;
    }

    /// <summary>Registers this activity as the player class's current activity on the current host.</summary>
    public void Register() => NativeClass.Register(NativeClass.PlayerClassName, NativeClass.CurrentActivityField, AsNativeObject());

    /// <summary>The activity as the bridge sees it: each host method by its name.</summary>
    public NativeObject AsNativeObject() => new NativeObject(nameof(DesktopHostActivity))
        .Method("gotoMarket", (Action<string?>)GotoMarket)
        .Method("showMoreGames", ShowMoreGames)
        .Method("isAppInstalled", (Func<string?, bool>)IsAppInstalled)
        .Method("showToastShort", (Action<string?>)ShowToastShort)
        .Method("showToastLong", (Action<string?>)ShowToastLong)
        .Method("shareImage", (Action<string?, string?>)ShareImage)
        .Method("hideLogoView", HideLogoView)
        .Method("backKeyPressed", BackKeyPressed);

    /// <summary>
    /// "gotoMarket": a store link (market://details?id=PACKAGE) opens the store's web page of the package, an http
    /// or https link opens as it is, in the browser; anything else is refused. A toast says what opened.
    /// </summary>
    public void GotoMarket(string? link) => Open(link);

    /// <summary>"showMoreGames": the maker's page of more games, like <see cref="GotoMarket"/>.</summary>
    public void ShowMoreGames() => Open(settings.MoreGamesUrl);

    /// <summary>"isAppInstalled": true only for a package listed in <c>Native:InstalledPackages</c>.</summary>
    public bool IsAppInstalled(string? packageName) => packageName != null && settings.InstalledPackages.Contains(packageName);

    /// <summary>"showToastShort": a toast of about 2 s.</summary>
    public void ShowToastShort(string? text) => Toasts.Show(text, ToastView.ShortSeconds);

    /// <summary>"showToastLong": a toast of about 3.5 s.</summary>
    public void ShowToastLong(string? text) => Toasts.Show(text, ToastView.LongSeconds);

    /// <summary>
    /// "shareImage": copies the picture (which must lie in the game's data folder; a capture still being written
    /// is waited for) to the pictures folder's Twirlix folder under a new name, puts <paramref name="text"/> on the
    /// clipboard and says where the picture went.
    /// </summary>
    public void ShareImage(string? imagePath, string? text)
    {
        if (ScreenshotShare.CheckPlace(imagePath, host.PersistentDataPath) is { } refusal)
        {
            host.Log.Warning($"Native: share refused: {refusal} ({HostLinks.ForLog(imagePath)})");
            Toasts.Show("Nothing to share", ToastView.ShortSeconds);
            return;
        }
        Toasts.StartCoroutine(ShareWhenWritten(imagePath!, text));
    }

    /// <summary>"hideLogoView": fades the splash view out.</summary>
    public void HideLogoView()
    {
        if (Splash != null) Splash.Hide();
        else host.Log.Info("Native: hideLogoView: this run shows no splash view");
    }

    /// <summary>
    /// "backKeyPressed": at the end of the frame, unless the game used the back key itself
    /// (<see cref="Input.UseBackKey"/>), the first press shows <see cref="QuitHint"/> and a second one within
    /// <see cref="QuitWindowSeconds"/> quits (preferences saved). Calls within one frame are one press.
    /// </summary>
    public void BackKeyPressed()
    {
        if (Time.FrameCount == backPressFrame) return;
        backPressFrame = Time.FrameCount;
        Toasts.StartCoroutine(CountBackPress());
    }

    private IEnumerator CountBackPress()
    {
        yield return new WaitForEndOfFrame();   // every step of the frame has had its chance to use the key
        if (Input.BackKeyUsed || quitting) yield break;
        float now = Time.UnscaledTime;
        if (now - quitHintAt > QuitWindowSeconds)
        {
            quitHintAt = now;
            Toasts.ShowFirst(QuitHint, QuitWindowSeconds);
            yield break;
        }
        quitting = true;
        host.Log.Info("Native: back pressed twice, quitting");
        Prefs.Save();
        Application.Quit();
    }

    private void Open(string? link)
    {
        var decision = HostLinks.Resolve(link, settings.StoreWebHost);
        if (!decision.Allowed)
        {
            host.Log.Warning($"Native: refused to open {HostLinks.ForLog(link)}: {decision.Refusal}");
            Toasts.Show("This link cannot be opened", ToastView.ShortSeconds);
            return;
        }
        var address = decision.Address!;
        if (!settings.OpenLinks)
        {
            host.Log.Info($"Native: not opening {address.OriginalString} (Native:OpenLinks is false)");
            Toasts.Show($"Links are off: {decision.What}", ToastView.ShortSeconds);
            return;
        }
        if (opener.Open(address) != null)
        {
            host.Log.Info($"Native: opening {address.OriginalString}");
            Toasts.Show($"Opening {decision.What} in your browser", ToastView.ShortSeconds);
        }
        else
        {
            Toasts.Show("No browser could be opened", ToastView.ShortSeconds);
        }
    }

    private IEnumerator ShareWhenWritten(string imagePath, string? text)
    {
        float until = Time.UnscaledTime + ShareWaitSeconds;
        while (!File.Exists(imagePath))
        {
            if (Time.UnscaledTime > until)
            {
                host.Log.Warning($"Native: share refused: no picture at {HostLinks.ForLog(imagePath)}");
                Toasts.Show("Nothing to share", ToastView.ShortSeconds);
                yield break;
            }
            yield return null;
        }
        Save(imagePath, text);
    }

    private void Save(string imagePath, string? text)
    {
        var pictures = PicturesFolder.Find(environment);
        string saved;
        try
        {
            if (pictures == null) throw new IOException("there is no pictures folder (no home folder)");
            saved = ScreenshotShare.SaveCopy(imagePath, pictures, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            host.Log.Warning($"Native: share failed: {e.Message}");
            Toasts.Show("The picture could not be saved", ToastView.LongSeconds);
            return;
        }
        host.Log.Info($"Native: shared picture saved to {saved}");
        bool copied = CopyText(text);
        Toasts.Show($"Picture saved in {ForDisplay(Path.GetDirectoryName(saved)!)}{(copied ? ", text copied" : "")}", ToastView.LongSeconds);
    }

    private bool CopyText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        if (text.Length > MaxClipboardCharacters) text = text[..MaxClipboardCharacters];
        try { setClipboardText(text); }
        catch (Exception e)
        {
            host.Log.Warning($"Native: the share text could not be put on the clipboard: {e.Message}");
            return false;
        }
        host.Log.Info($"Native: share text copied to the clipboard ({text.Length} characters)");
        return true;
    }

    /// <summary>A path under the home folder shown as ~/...</summary>
    private string ForDisplay(string path)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) return path;
        var relative = Path.GetRelativePath(home, path);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? path : "~/" + relative;
    }
}
