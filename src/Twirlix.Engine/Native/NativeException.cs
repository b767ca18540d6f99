namespace Twirlix.Engine;

/// <summary>
/// A failed native call: no such class, static field or method of that name, arity and result kind, no
/// object to call, or an exception thrown by the native method itself (kept as the inner exception).
/// </summary>
public sealed class NativeException : Exception
{
    /// <summary>A failure described by <paramref name="message"/>, caused by <paramref name="inner"/> when given.</summary>
    public NativeException(string message, Exception? inner = null) : base(message, inner) { }
}
