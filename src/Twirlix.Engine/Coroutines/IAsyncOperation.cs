namespace Twirlix.Engine;

/// <summary>An operation that completes on a later frame (a web fetch); yield it to wait for it.</summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has completed, successfully or not.</summary>
    bool IsDone { get; }
}
