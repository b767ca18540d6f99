using System.Text.Json.Serialization;

namespace Twirlix.Game;

/// <summary>
/// Generated mapping of the promotion documents. The generator's defaults are the mapping rules: members match
/// fields by exact, case-sensitive name; unknown members are skipped; missing ones leave the field as
/// constructed; integers accept only JSON integers that fit 32 bits (no strings, no fractions, no null); texts
/// accept only strings or null; lists only arrays or null, with null elements kept; no comments or trailing commas.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true,
    NumberHandling = JsonNumberHandling.Strict,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow,
    AllowTrailingCommas = false,
    PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(PromoteConfigs))]
[JsonSerializable(typeof(PromoteIcons))]
internal sealed partial class PromoteJsonContext : JsonSerializerContext;
