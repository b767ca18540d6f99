namespace Twirlix.Game.Tests;

/// <summary>
/// Test classes that read or write the game's run-long static fields. They run one after another, apart from
/// every other test, and each starts from a fresh launch's statics.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static game state";
}
