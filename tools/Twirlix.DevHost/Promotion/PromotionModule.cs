using System.Text;
using Twirlix.Game;

namespace Twirlix.DevHost.Promotion;

/// <summary>
/// The promotion host: the two promotion lists and their pictures under "/promo/", the address the game's
/// Promotion:UrlPrefix points at. Picture URLs in the lists are built from the address the request came to.
/// </summary>
public sealed class PromotionModule : IDevHostModule
{
    /// <summary>Path of the service on the host; the game's URL prefix ends with it.</summary>
    public const string PathPrefix = "/promo/";

    private const string PicturesFolder = "pictures/";

    // Drawn once per run, on first request or by the warm-up after start.
    private readonly Dictionary<string, Lazy<byte[]>> pictures =
        PromotionArt.PictureNames.ToDictionary(name => name, name => new Lazy<byte[]>(() => PromotionArt.CreatePng(name)));

    private string packageDisable = "";
    private ILogger log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <inheritdoc />
    public void Configure(IConfiguration settings) => packageDisable = settings["Promotion:PackageDisable"] ?? "";

    /// <inheritdoc />
    public void Map(WebApplication app)
    {
        log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Promotion");
        app.Map(PathPrefix.TrimEnd('/'), branch => branch.Run(Handle));
        app.Lifetime.ApplicationStarted.Register(() => Task.Run(() => Parallel.ForEach(pictures.Values, picture => _ = picture.Value)));
    }

    /// <inheritdoc />
    public IEnumerable<GameSetting> GameSettings(string hostUrl)
    {
        yield return new GameSetting("Promotion:UrlPrefix", hostUrl.TrimEnd('/') + PathPrefix);
    }

    private async Task Handle(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        string path = request.Path.Value ?? "";
        string prefix = $"{request.Scheme}://{request.Host}{PathPrefix}";
        string PictureUrl(string name) => $"{prefix}{PicturesFolder}{name}.png";

        if (!HttpMethods.IsGet(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET";
        }
        else if (path == "/pconfig.json")
            await Send(response, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(PromotionCatalogue.InterstitialList(PictureUrl, prefix, packageDisable)));
        else if (path == "/pconfigIcon.json")
            await Send(response, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(PromotionCatalogue.IconList(PictureUrl)));
        else if (path.StartsWith("/" + PicturesFolder, StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal)
                 && pictures.TryGetValue(path[(1 + PicturesFolder.Length)..^4], out var picture))
            await Send(response, "image/png", picture.Value);
        else
            response.StatusCode = StatusCodes.Status404NotFound;
        RequestLog.Write(log, context, RequestLog.RawPath(context));
    }

    private static async Task Send(HttpResponse response, string contentType, byte[] body)
    {
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        // The game keeps its own copies; a browser or proxy should always ask again.
        response.Headers.CacheControl = "no-cache";
        await response.Body.WriteAsync(body);
    }
}
