using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Twirlix.DevHost.Tests;

/// <summary>
/// A GET whose request target goes on the wire byte for byte: HttpClient would repair a broken escape such
/// as "%zz" before sending it.
/// </summary>
public static class RawHttp
{
    public static async Task<HttpStatusCode> GetStatus(string baseUrl, string target)
    {
        var uri = new Uri(baseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, uri.Port);
        await using var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        string status = await reader.ReadLineAsync() ?? "";   // HTTP/1.1 403 Forbidden
        var parts = status.Split(' ');
        return parts.Length >= 2 && int.TryParse(parts[1], out int code) ? (HttpStatusCode)code
            : throw new InvalidDataException($"not an HTTP status line: '{status}'");
    }
}
