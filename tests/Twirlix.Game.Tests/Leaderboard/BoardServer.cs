using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Twirlix.Game.Tests;

/// <summary>
/// A real board server on 127.0.0.1 (Kestrel, a free port) answering the two leaderboard requests with what a
/// test sets: every add is answered 200 (or held until released), every read with <see cref="Board"/> (or held
/// until the test gives the text). It keeps the raw path of every request.
/// </summary>
public sealed class BoardServer : IAsyncLifetime
{
    public const string Code = "boardservercode";

    private WebApplication app = null!;
    private readonly ConcurrentQueue<string> requests = new();
    private readonly BlockingCollection<TaskCompletionSource<string>> heldBoards = new();

    /// <summary>The text every read answers with, unless reads are held.</summary>
    public string Board { get; set; } = "";

    /// <summary>While true, each read waits for <see cref="NextHeldBoard"/> to give its text.</summary>
    public bool HoldBoards { get; set; }

    public string BaseUrl { get; private set; } = "";

    public LeaderboardSettings Settings => new(BaseUrl + "/lb/", Code + "w", Code + "r");

    /// <summary>Raw paths of the requests so far, in arrival order.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>The next held read, in arrival order (waits for it to arrive); complete it to answer.</summary>
    public TaskCompletionSource<string> NextHeldBoard() =>
        heldBoards.TryTake(out var next, TimeSpan.FromMinutes(1)) ? next : throw new TimeoutException("no read arrived");

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(async context =>
        {
            string raw = context.Features.Get<IHttpRequestFeature>()!.RawTarget;
            requests.Enqueue(raw);
            var segments = raw.Split('/');
            if (segments.Length > 3 && segments[3] == "pipe")
            {
                string text = Board;
                if (HoldBoards)
                {
                    var held = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
                    heldBoards.Add(held);
                    text = await held.Task.WaitAsync(context.RequestAborted);
                }
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(text);
                return;
            }
            await context.Response.WriteAsync("OK\n");
        });
        await app.StartAsync();
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
    }

    public async Task DisposeAsync()
    {
        while (heldBoards.TryTake(out var held)) held.TrySetResult("");
        await app.DisposeAsync();
    }
}
