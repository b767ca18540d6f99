namespace Twirlix.Game;

/// <summary>The promotion interstitial's list ("pconfig.json"): the candidate apps and the switch that turns the promotion off.</summary>
public sealed class PromoteConfigs
{
    /// <summary>Informative only; written to the log.</summary>
    public string? server_url;

    /// <summary>The candidates in document order; a null element stays a none entry, which consumers skip.</summary>
    public List<PromoteSingleConfig?>? app_list;

    /// <summary>When it is this app's own package identifier, no promotion is shown at all.</summary>
    public string? package_disable;
}
