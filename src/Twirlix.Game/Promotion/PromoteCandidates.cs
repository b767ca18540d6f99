using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>The pick both promotion components make from their list of apps.</summary>
internal static class PromoteCandidates
{
    /// <summary>
    /// One entry of <paramref name="list"/> at random among those that <paramref name="shownHere"/> accepts and
    /// that are neither this game nor installed; none when no entry is left. The number left is logged.
    /// </summary>
    internal static T? PickOne<T>(List<T?> list, Func<T, bool> shownHere, Func<T, string?> package) where T : class
    {
        var candidates = new List<T>();
        foreach (var entry in list)
        {
            if (entry == null || !shownHere(entry)) continue;
            string? name = package(entry);
            if (name == QuorHelper.PACKAGE_NAME || QuorHelper.CheckInstall(name)) continue;
            candidates.Add(entry);
        }
        Log.Info("PromoteHelper : after filter promoteCount=" + candidates.Count);
        return candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];
    }
}
