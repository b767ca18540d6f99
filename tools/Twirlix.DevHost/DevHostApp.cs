using System.Net;
using Microsoft.Extensions.Logging.Console;

namespace Twirlix.DevHost;

/// <summary>
/// The local development host: one Kestrel server on the loopback address carrying the services it is given.
/// Settings come the usual ASP.NET way (appsettings.json beside the program, environment, command line).
/// </summary>
public static class DevHostApp
{
    /// <summary>Where the host listens unless --urls (or ASPNETCORE_URLS) says otherwise.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5280";

    /// <summary>Prints the game's --set arguments for this host, codes included, and exits.</summary>
    public const string GameArgsOption = "--game-args";

    /// <summary>Runs the host until it is stopped (Ctrl+C, SIGTERM); the exit code is 2 for a setting it cannot start with.</summary>
    public static async Task<int> RunAsync(string[] args, IReadOnlyList<IDevHostModule> modules)
    {
        bool printGameArgs = args.Contains(GameArgsOption);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args.Where(a => a != GameArgsOption).ToArray(),
            ContentRootPath = AppContext.BaseDirectory,
        });
        string[] urls;
        try
        {
            urls = ListenUrls(builder.Configuration["urls"] ?? DefaultUrl);
            foreach (var module in modules) module.Configure(builder.Configuration);
            RequestLog.Conceal(modules.SelectMany(m => m.GameSettings(urls[0])).Where(s => s.Secret).Select(s => s.Value));
        }
        catch (DevHostException e)
        {
            return Refuse(e.Message);
        }
        if (printGameArgs)
        {
            Console.WriteLine(string.Join(" ", modules.SelectMany(m => m.GameSettings(urls[0])).Select(s => $"--set {s.Key}={s.Value}")));
            return 0;
        }

        builder.WebHost.UseUrls(urls);
        // No request of these services needs a long line: the longest add the game sends is well under 1 KiB.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestLineSize = 2048);
        foreach (var module in modules) module.AddServices(builder.Services);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        });
        // The framework's own request lines carry the raw path, codes included: the services log their requests masked.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter<ConsoleLoggerProvider>("Microsoft.AspNetCore", LogLevel.Warning);

        await using var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Twirlix.DevHost");
        // Behind a reverse proxy on this machine, the client is the address it forwards (loopback proxies only are believed).
        app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor });
        try
        {
            foreach (var module in modules) module.Map(app);
        }
        catch (DevHostException e)
        {
            return Refuse(e.Message);
        }
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            RequestLog.Write(log, context, RequestLog.RawPath(context));
            return Task.CompletedTask;
        });

        try
        {
            await app.StartAsync();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return Refuse($"cannot listen on {string.Join(", ", urls)}: {e.Message}");
        }
        var bound = app.Urls.ToArray();
        if (bound.Length == 0 || !bound.All(IsLoopback))
        {
            await app.StopAsync();
            return Refuse($"the host must listen on the loopback address only, not on {string.Join(", ", bound)} (check the Kestrel settings)");
        }
        foreach (var url in bound) log.LogInformation("Listening on {Url}", url);
        foreach (var setting in modules.SelectMany(m => m.GameSettings(bound[0])))
            log.LogInformation("Game setting {Key}={Value}", setting.Key, setting.Shown);
        log.LogInformation("Point the game at it: bash tools/play.sh $(bash tools/devhost.sh {Option})", GameArgsOption);
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>The addresses to listen on, each an http URL on a loopback address (127.0.0.1, ::1 or localhost).</summary>
    private static string[] ListenUrls(string setting)
    {
        var urls = setting.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0) throw new DevHostException("the urls setting is empty");
        foreach (var url in urls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
                throw new DevHostException($"'{url}' is not an http address such as {DefaultUrl}");
            if (!IsLoopback(url))
                throw new DevHostException($"'{url}' is not a loopback address: the dev host listens on 127.0.0.1 only");
        }
        return urls;
    }

    private static bool IsLoopback(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Host == "localhost") return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"devhost: {message}");
        return 2;
    }
}
