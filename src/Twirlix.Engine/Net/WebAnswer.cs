namespace Twirlix.Engine;

/// <summary>What a worker found for a request; handed to the main thread whole.</summary>
internal sealed record WebAnswer(int StatusCode, byte[] Body, string? Text, Texture2D? Picture, string? Error)
{
    internal static WebAnswer Failed(int statusCode, string error) => new(statusCode, Array.Empty<byte>(), null, null, error);
}
