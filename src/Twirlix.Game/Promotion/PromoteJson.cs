using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The object mapper for the promotion documents ("pconfig.json" onto <see cref="PromoteConfigs"/>,
/// "pconfigIcon.json" onto <see cref="PromoteIcons"/>). A document breaking any mapping rule is rejected whole.
/// </summary>
public static class PromoteJson
{
    /// <summary>
    /// Maps <paramref name="text"/> onto a record; a top-level null gives none. Every rejection, whatever its
    /// cause, is a <see cref="JsonException"/>, so a caller catches that one type.
    /// </summary>
    public static T? Map<T>(string? text) where T : class
    {
        var typeInfo = TypeInfo<T>();
        if (text == null) throw new JsonException("no document");
        try
        {
            return JsonSerializer.Deserialize(text, typeInfo);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // Text the reader cannot transcode (a lone surrogate) surfaces as these; to a caller it is one more bad document.
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>
    /// Maps <paramref name="text"/>, or gives none after writing the rejection's stack trace to the error log.
    /// Never throws for any text.
    /// </summary>
    public static T? TryMap<T>(string? text) where T : class
    {
        try
        {
            return Map<T>(text);
        }
        catch (JsonException e)
        {
            Log.Error(e.StackTrace ?? e.Message);
            return null;
        }
    }

    private static JsonTypeInfo<T> TypeInfo<T>() =>
        PromoteJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new ArgumentException(typeof(T).Name + " is not a promotion document", nameof(T));
}
