namespace Twirlix.DevHost;

/// <summary>A setting the host cannot start with; the message tells the person what to change.</summary>
public sealed class DevHostException(string message) : Exception(message);
