using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Everything a deployment sets for one run of the game, handed to <see cref="GameSetup.Install"/> once; the
/// game's components read it from <see cref="GameSetup.Config"/>. The defaults are a run with no services.
/// </summary>
public sealed record GameConfig
{
    /// <summary>The scenes registered (scene 0 is loaded first).</summary>
    public SceneSet Scenes { get; init; } = SceneSet.Game;

    /// <summary>
    /// Base address of the promotion host ("http://127.0.0.1:5280/promo/", with a trailing "/") the list file
    /// names are appended to; empty: no host, so only the cached and the built-in lists are used.
    /// </summary>
    public string PromotionUrlPrefix { get; init; } = "";

    /// <summary>The leaderboard service and its codes; <see cref="LeaderboardSettings.None"/>: no service.</summary>
    public LeaderboardSettings Leaderboard { get; init; } = LeaderboardSettings.None;

    /// <summary>Host of the store's web pages, in the links the game shares and promotes.</summary>
    public string StoreWebHost { get; init; } = QuorHelper.DefaultStoreWebHost;

    /// <summary>The simulated ad network's behaviour, or null to install none (the host's own ads stay).</summary>
    public AdNetworkSettings? Ads { get; init; }
}
