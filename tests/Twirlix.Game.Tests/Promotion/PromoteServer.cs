using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// A real promotion host on 127.0.0.1 (Kestrel, a free port): by default it serves the catalogue's two lists,
/// their picture URLs pointing back at it, and the pictures drawn by the game's promotion art, like the dev host.
/// A test replaces the answer of a path, holds one until it releases it, and counts the requests per path.
/// </summary>
public sealed class PromoteServer : IDisposable
{
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> Pictures = new();
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> answers = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> holds = new();
    private readonly ConcurrentDictionary<string, int> counts = new();

    public PromoteServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(Handle);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        Prefix = address + "/promo/";
    }

    /// <summary>The game's URL prefix for this host.</summary>
    public string Prefix { get; }

    /// <summary>The URL the lists give for a picture of the catalogue.</summary>
    public string PictureUrl(string name) => Prefix + "pictures/" + name + ".png";

    /// <summary>Requests that reached <paramref name="path"/> (relative to the prefix) so far.</summary>
    public int Requests(string path) => counts.GetValueOrDefault(path);

    /// <summary>Requests so far for any path starting with <paramref name="prefix"/>.</summary>
    public int RequestsStartingWith(string prefix) => counts.Where(c => c.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(c => c.Value);

    /// <summary>Replaces the answer for <paramref name="path"/>.</summary>
    public void Answer(string path, Func<HttpContext, Task> answer) => answers[path] = answer;

    /// <summary>Answers <paramref name="path"/> with <paramref name="body"/> and <paramref name="status"/>.</summary>
    public void Answer(string path, byte[] body, int status = 200, string type = "application/octet-stream") =>
        Answer(path, async context =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body);
        });

    /// <summary>Answers <paramref name="path"/> with a UTF-8 text.</summary>
    public void Answer(string path, string text, int status = 200) => Answer(path, Encoding.UTF8.GetBytes(text), status, "application/json");

    /// <summary>Holds every answer for <paramref name="path"/> until <see cref="Release"/>.</summary>
    public void Hold(string path) => holds[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets the held answers of <paramref name="path"/> go.</summary>
    public void Release(string path)
    {
        if (holds.TryRemove(path, out var gate)) gate.TrySetResult();
    }

    /// <summary>The interstitial list the host serves by default, with <paramref name="packageDisable"/>.</summary>
    public string InterstitialList(string packageDisable = "") => PromotionCatalogue.InterstitialList(PictureUrl, Prefix, packageDisable);

    /// <summary>The icon list the host serves by default.</summary>
    public string IconList() => PromotionCatalogue.IconList(PictureUrl);

    /// <summary>The PNG of a catalogue picture, drawn once per test run.</summary>
    public static byte[] PicturePng(string name) => Pictures.GetOrAdd(name, n => new Lazy<byte[]>(() => PromotionArt.CreatePng(n))).Value;

    /// <summary>A real 1 × 1 PNG whose header declares <paramref name="width"/> × <paramref name="height"/> (a decoder reads the size first).</summary>
    public static byte[] PictureHeaderClaiming(int width, int height)
    {
        var png = PictureCodec.EncodePng(new Texture2D(1, 1));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    private async Task Handle(HttpContext context)
    {
        string full = context.Request.Path.Value ?? "";
        string path = full.StartsWith("/promo/", StringComparison.Ordinal) ? full["/promo/".Length..] : full;
        counts.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (holds.TryGetValue(path, out var gate))
        {
            try { await gate.Task.WaitAsync(context.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        if (answers.TryGetValue(path, out var answer))
        {
            await answer(context);
            return;
        }
        byte[]? body = path switch
        {
            "pconfig.json" => Encoding.UTF8.GetBytes(InterstitialList()),
            "pconfigIcon.json" => Encoding.UTF8.GetBytes(IconList()),
            _ when path.StartsWith("pictures/", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal)
                && PromotionArt.PictureNames.Contains(path["pictures/".Length..^4]) => PicturePng(path["pictures/".Length..^4]),
            _ => null,
        };
        if (body == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }

    public void Dispose()
    {
        foreach (var gate in holds.Values) gate.TrySetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
