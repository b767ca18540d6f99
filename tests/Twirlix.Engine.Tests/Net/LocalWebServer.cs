using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

/// <summary>
/// Real HTTP servers on 127.0.0.1 (free ports) with one route per kind of answer a game may meet: good text,
/// bytes and pictures, error statuses, garbage, hostile pictures, answers held until a test releases them
/// (Kestrel), and, where the exact bytes on the wire matter, oversized bodies and a connection dropped
/// mid-body (a plain socket).
/// </summary>
public sealed class LocalWebServer : IAsyncLifetime
{
    public const string Text = "héllo wörld";
    public static readonly byte[] Bytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
    public static readonly Texture2D Picture = MakePicture();
    public const long BigBodyBytes = 256L << 20;

    private WebApplication app = null!;
    private readonly ConcurrentDictionary<string, HeldAnswer> held = new();
    private readonly TcpListener wire = new(IPAddress.Loopback, 0);
    private long bigSent = -1;

    /// <summary>The Kestrel server's address.</summary>
    public string BaseUrl { get; private set; } = "";

    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// The plain-socket server: "/drop" promises 1000 bytes, sends 100 and ends the connection in order (so the
    /// client surely got them); "/big" and "/big-chunked" send <see cref="BigBodyBytes"/> with and without a length.
    /// </summary>
    public string WireUrl(string path) => $"http://127.0.0.1:{((IPEndPoint)wire.LocalEndpoint).Port}{path}";

    /// <summary>Bytes the last big answer got into the socket before the client went away; -1 while it runs.</summary>
    public long BigSent => Interlocked.Read(ref bigSent);

    public void ResetBig() => Interlocked.Exchange(ref bigSent, -1);

    /// <summary>An answer for /held/{id} that waits until released or until the client goes away.</summary>
    public HeldAnswer Hold(string id) => held.GetOrAdd(id, _ => new HeldAnswer());

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();

        app.MapGet("/text", () => Results.Bytes([.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes(Text)], "text/plain; charset=utf-8"));
        app.MapGet("/bytes", () => Results.Bytes(Bytes, "application/octet-stream"));
        app.MapGet("/picture.png", () => Results.Bytes(PictureCodec.EncodePng(Picture), "image/png"));
        app.MapGet("/garbage.png", () => Results.Text("this is not a picture at all", "image/png"));
        app.MapGet("/huge.png", () => Results.Bytes(HugePictureHeader(8000, 8000), "image/png"));
        app.MapGet("/status/{code:int}", (int code) => Results.Text("nope", statusCode: code));
        app.MapGet("/slow", async (HttpContext context) =>
        {
            await Task.Delay(Timeout.Infinite, context.RequestAborted);   // answers only when the client gives up
        });
        app.MapGet("/held/{id}", async (HttpContext context, string id) =>
        {
            var answer = Hold(id);
            answer.Arrived.TrySetResult();
            try
            {
                await answer.Released.Task.WaitAsync(context.RequestAborted);
                await context.Response.WriteAsync("late answer");
            }
            catch (OperationCanceledException) { answer.Aborted.TrySetResult(); }
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        BaseUrl = address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal);

        wire.Start();
        _ = AcceptOnTheWire();
    }

    public async Task DisposeAsync()
    {
        foreach (var answer in held.Values) answer.Released.TrySetResult();
        wire.Stop();
        await app.DisposeAsync();
    }

    private async Task AcceptOnTheWire()
    {
        try
        {
            while (true)
            {
                var client = await wire.AcceptTcpClientAsync();
                _ = Task.Run(() => AnswerOnTheWire(client));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }   // stopped
    }

    private async Task AnswerOnTheWire(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        long sent = 0;
        string path = "";
        try
        {
            var request = new StringBuilder();
            var buffer = new byte[1024];
            while (!request.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer);
                if (n == 0) return;
                request.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            path = request.ToString().Split(' ')[1];
            switch (path)
            {
                case "/drop":
                    await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"u8.ToArray());
                    await stream.WriteAsync(new byte[100]);
                    client.Client.Shutdown(SocketShutdown.Send);
                    return;
                case "/big":
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {BigBodyBytes}\r\n\r\n"));
                    for (var chunk = new byte[64 * 1024]; sent < BigBodyBytes; sent += chunk.Length) await stream.WriteAsync(chunk);
                    return;
                case "/big-chunked":
                    await stream.WriteAsync("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"u8.ToArray());
                    var framed = Encoding.ASCII.GetBytes("10000\r\n").Concat(new byte[64 * 1024]).Concat("\r\n"u8.ToArray()).ToArray();
                    for (; sent < BigBodyBytes; sent += 64 * 1024) await stream.WriteAsync(framed);
                    await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
                    return;
            }
        }
        catch (IOException) { }   // the client went away
        finally
        {
            if (path.StartsWith("/big", StringComparison.Ordinal)) Interlocked.Exchange(ref bigSent, sent);
        }
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on.</summary>
    private static Texture2D MakePicture()
    {
        var picture = new Texture2D(3, 2, "served");
        picture.SetPixel(0, 0, new Color(1, 0, 0, 1));
        picture.SetPixel(2, 1, new Color(0, 0, 1, 1));
        return picture;
    }

    /// <summary>A real 1 x 1 PNG whose header declares another size (a decoder reads the size before any pixel).</summary>
    private static byte[] HugePictureHeader(int width, int height)
    {
        var png = PictureCodec.EncodePng(new Texture2D(1, 1));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);    // IHDR data starts after the signature, length and type
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    public sealed class HeldAnswer
    {
        public TaskCompletionSource Arrived { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public TaskCompletionSource Released { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public TaskCompletionSource Aborted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
