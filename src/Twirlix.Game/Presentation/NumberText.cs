namespace Twirlix.Game;

/// <summary>
/// Decimal texts of small non-negative integers, each made once: labels that show a number every frame then
/// allocate nothing once the numbers have been seen.
/// </summary>
public static class NumberText
{
    private const int Cached = 1 << 16;
    private static readonly string?[] texts = new string?[Cached];

    /// <summary>The decimal text of <paramref name="value"/>.</summary>
    public static string Of(int value) =>
        (uint)value < Cached ? texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture)
                             : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
