namespace Twirlix.Engine;

/// <summary>
/// A component that handles named messages, such as the completion handler named in a path move's options.
/// Every live receiver on the target object gets the message.
/// </summary>
public interface IMessageReceiver
{
    /// <summary>Handles the message <paramref name="name"/>; unknown names are ignored.</summary>
    void OnMessage(string name);
}
