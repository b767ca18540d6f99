using System.Net;
using System.Net.Sockets;

namespace Twirlix.Engine.Tests;

/// <summary>
/// A port on 127.0.0.1 that refuses every connection for as long as this lives: bound, so no server started
/// meanwhile (another test's, on port 0) can take it, and never listening. Shared by the test projects.
/// </summary>
public sealed class ClosedPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ClosedPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public void Dispose() => socket.Dispose();
}
