namespace Twirlix.Engine;

/// <summary>Yield to resume on the first frame (after updates) in which the condition holds.</summary>
public sealed class WaitUntil : IAsyncOperation
{
    private readonly Func<bool> condition;

    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => this.condition = condition;

    /// <inheritdoc/>
    public bool IsDone => condition();
}
