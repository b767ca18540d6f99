namespace Twirlix.Game.Tests;

/// <summary>
/// Tests that touch the game's one-run static state (single-instance records, the preferences instance)
/// run one after another: a parallel test host's reset would clear that state mid-test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Statics";
}
