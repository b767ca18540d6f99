using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// A headless launch with the simulated network answering on the next frame, the shipped "quorsettings"
/// resource (or another text for it; "" for none), and one object carrying <see cref="AdsHelper"/> and <see cref="AdsAdmob"/>.
/// Screen and reference size agree, so a reference point (x, y) is the screen pixel (x + 540, y + 960).
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public static readonly string ShippedSettings = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "quorsettings.json"));

    // Reference points of the full-screen card's controls.
    public const float CornerCloseX = 378, CornerCloseY = 690, CloseButtonY = -600;

    public NetworkReachability Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;

    public AdsRig(float fillRate = 1f, string? settings = null, bool withAdapter = true, Action<TestHost>? before = null)
    {
        Host = new TestHost(configure: e =>
        {
            e.Reachability = () => Reachability;
            SimulatedAdNetwork.Install(e, new AdNetworkSettings { LatencySeconds = 0, FillRate = fillRate, Seed = 3 });
        });
        if (settings != "")
        {
            Directory.CreateDirectory(Path.Combine(Host.DataDir, "Resources"));
            File.WriteAllText(Path.Combine(Host.DataDir, "Resources", "quorsettings.json"), settings ?? ShippedSettings);
        }
        before?.Invoke(Host);
        if (!withAdapter) return;
        Host.Build(b =>
        {
            var go = b.Create("Ads");
            Helper = go.AddComponent<AdsHelper>();
            Admob = go.AddComponent<AdsAdmob>();
        });
    }

    public TestHost Host { get; }
    public AdsHelper Helper { get; private set; } = null!;
    public AdsAdmob Admob { get; private set; } = null!;
    public SimulatedAdNetwork Network => Host.Engine.Ads!;

    /// <summary>Start, initialisation, then every load answered.</summary>
    public void StartAndLoad() => Host.Step(3);

    public string[] Lines => Host.Log.Texts.ToArray();

    /// <summary>The texts drawn in the last frame.</summary>
    public string[] Drawn => Host.Engine.Frame.Ui.Texts.ToArray().Select(t => t.Text.ToString()).ToArray();

    public void Tap(float x, float y)
    {
        Host.PointerDown(x + 540, y + 960);
        Host.Step();
        Host.PointerUp(x + 540, y + 960);
        Host.Step();
    }

    /// <summary>Waits out the interstitial's countdown and closes it with the corner control.</summary>
    public void CloseInterstitial()
    {
        Host.StepSeconds(SimulatedAdNetwork.InterstitialCloseDelaySeconds);
        Tap(CornerCloseX, CornerCloseY);
    }

    public void Dispose() => Host.Dispose();
}
