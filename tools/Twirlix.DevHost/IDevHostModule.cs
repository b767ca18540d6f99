namespace Twirlix.DevHost;

/// <summary>One service of the dev host (promotion, leaderboard): it owns everything under its path prefix.</summary>
public interface IDevHostModule
{
    /// <summary>Reads its settings; a <see cref="DevHostException"/> says which one is wrong.</summary>
    void Configure(IConfiguration settings);

    /// <summary>Registers the framework services it needs, before the application is built.</summary>
    void AddServices(IServiceCollection services) { }

    /// <summary>Opens what it keeps and maps its endpoints, once the application is built.</summary>
    void Map(WebApplication app);

    /// <summary>The game's settings that point it at this service on a host at <paramref name="hostUrl"/> (no trailing "/").</summary>
    IEnumerable<GameSetting> GameSettings(string hostUrl);
}
