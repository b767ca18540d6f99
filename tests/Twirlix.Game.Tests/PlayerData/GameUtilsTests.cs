/*
 * Checks the text, number, time and colour helpers of GameUtils, and puts most of the same inputs
 * to QLGameUtils so that the two stay in step. The methods are static and the tests keep no shared
 * state, so they can run in any order. The two classes are expected to differ in one place here,
 * the blank-text test, which carries a separate expected value for each. The expected values pin
 * truncation toward zero, remainders that keep their sign, and culture-neutral text, so a change
 * of rounding shows up at once.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class GameUtilsTests
{
    /// <summary>
    /// Null and empty text count as null for both classes. Text made only of white space does so
    /// for QLGameUtils alone, and " a " for neither, because it holds a visible character.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("", true, true)]
    [InlineData(" ", false, true)]
    [InlineData("\t\u2003\n", false, true)]     // Unicode white space counts for the twin only
    [InlineData(" a ", false, false)]
    public void isNull_DiffersOnlyForBlankText(string? x, bool game, bool ql)
    {
        Assert.Equal(game, GameUtils.isNull(x));
        Assert.Equal(ql, QLGameUtils.isNull(x));
    }

    /// <summary>
    /// The ratio is clamped between the a bounds whichever is larger, then mapped linearly onto the
    /// b range. With bounds 1 to 0, a ratio of 0.25 lies (0.25 - 1) / (0 - 1) = 0.75 of the way,
    /// which gives 75 on 0 to 100.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 10f, 20f, 15f)]
    [InlineData(-3f, 0f, 1f, 10f, 20f, 10f)]       // clamped to starta
    [InlineData(7f, 0f, 1f, 10f, 20f, 20f)]        // clamped to enda
    [InlineData(7f, 1f, 0f, 10f, 20f, 10f)]        // reversed bounds: starta is the upper end
    [InlineData(0.25f, 1f, 0f, 0f, 100f, 75f)]
    public void ClampScale_ClampsThenMaps(float ratio, float sa, float ea, float sb, float eb, float expected)
    {
        Assert.Equal(expected, GameUtils.ClampScale(ratio, sa, ea, sb, eb), 5);
        Assert.Equal(expected, QLGameUtils.ClampScale(ratio, sa, ea, sb, eb), 5);
    }

    [Fact]
    public void ClampScale_EqualBoundsGiveNaN()
    {
        // Clamping 3 to the range 2 to 2 gives 2, and the mapping then divides 0 by 0. Float
        // division gives NaN there instead of throwing.
        Assert.True(float.IsNaN(GameUtils.ClampScale(3f, 2f, 2f, 0f, 1f)));
    }

    /// <summary>
    /// 3725 seconds is 1 hour, 2 minutes and 5 seconds. Hours may grow past two digits, and a
    /// negative time puts the sign on each non-zero part, since integer division and remainder both
    /// work toward zero.
    /// </summary>
    [Theory]
    [InlineData(3725L, "01:02:05")]
    [InlineData(0L, "00:00:00")]
    [InlineData(360000L, "100:00:00")]
    [InlineData(-3725L, "-01:-02:-05")]
    [InlineData(-59L, "00:00:-59")]
    public void FormatTimeWithHour_PadsEachPart(long time, string expected)
    {
        Assert.Equal(expected, GameUtils.FormatTimeWithHour(time));
        Assert.Equal(expected, QLGameUtils.FormatTimeWithHour(time));
    }

    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(3725, "02:05")]     // whole hours are dropped
    [InlineData(-61, "-01:-01")]
    public void FormatTimeWithMinute_DropsHours(int time, string expected)
    {
        Assert.Equal(expected, GameUtils.FormatTimeWithMinute(time));
        Assert.Equal(expected, QLGameUtils.FormatTimeWithMinute(time));
    }

    /// <summary>
    /// The digit after the first is cut off, not rounded, so 10.96 gives 10.9. The sign is dropped
    /// as well: -2.5 reads as 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(10.96f, "10.9")]
    [InlineData(3.75f, "3.7")]
    [InlineData(-2.5f, "2.5")]
    [InlineData(0.05f, "0.0")]
    [InlineData(-0.99f, "0.9")]
    public void GetFloatString_TruncatesToOneDigit(float x, string expected)
    {
        Assert.Equal(expected, GameUtils.GetFloatString(x));
        Assert.Equal(expected, QLGameUtils.GetFloatString(x));
    }

    /// <summary>
    /// The result is (current + adder) % total, so 24 + 1 in a ring of 25 gives 0. A total of zero
    /// returns the plain sum instead of dividing by zero. For a total of -1 the answer must be 0
    /// even when the sum wraps to int.MinValue, a remainder that can raise an overflow in .NET.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 25, 24)]
    [InlineData(24, 1, 25, 0)]
    [InlineData(0, -30, 25, -5)]     // the remainder keeps the sign of the sum
    [InlineData(3, 1, 0, 4)]
    [InlineData(7, 3, -1, 0)]
    [InlineData(int.MaxValue, 1, -1, 0)]
    [InlineData(int.MaxValue, 1, 3, -2)] // the sum wraps to -2147483645
    public void GetNext_StepsInARing(int current, int adder, int total, int expected)
    {
        Assert.Equal(expected, GameUtils.GetNext(current, adder, total));
        Assert.Equal(expected, QLGameUtils.GetNext(current, adder, total));
    }

    [Fact]
    public void GetTimeNow_CountsLocalSecondsSinceYearOne()
    {
        // A tick is 100 nanoseconds, so 10,000,000 of them make a second. Reading the clock on
        // both sides of the call brackets the result without needing a fixed time.
        long before = DateTime.Now.Ticks / 10_000_000;
        long now = GameUtils.GetTimeNow();
        long after = DateTime.Now.Ticks / 10_000_000;
        Assert.InRange(now, before, after);
        // This call comes after the closing reading, so the clock may have passed into the next
        // second; the extra 1 allows for that.
        Assert.InRange(QLGameUtils.GetTimeNow(), before, after + 1);
        Assert.Equal(DateTime.Now.Year, new DateTime(now * 10_000_000).Year);
    }

    /// <summary>
    /// Channels are multiplied by 255 and cut toward zero without clamping: 0.5 gives 127.5 and so
    /// 127, 1.5 gives 382, and -0.5 gives -127.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "255#127#0#255")]
    [InlineData(0.999f, 0f, 0f, 1f, "254#0#0#255")]
    [InlineData(-0.5f, 1.5f, 0f, 0f, "-127#382#0#0")]
    public void ColorToString_TruncatesChannels(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, GameUtils.ColorToString(new Color(r, g, b, a)));
        Assert.Equal(expected, QLGameUtils.ColorToString(new Color(r, g, b, a)));
    }

    /// <summary>
    /// A fifth part is ignored, and null text gives black with full alpha instead of failing.
    /// </summary>
    [Theory]
    [InlineData("255#0#0#255#9", 1f, 0f, 0f, 1f)]
    [InlineData("255#127#0#255", 1f, 127f / 255f, 0f, 1f)]
    [InlineData("", 0f, 0f, 0f, 1f)]
    [InlineData(null, 0f, 0f, 0f, 1f)]
    public void StringToColor_ReadsTheFirstFourChannels(string? text, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), GameUtils.StringToColor(text));
        Assert.Equal(new Color(r, g, b, a), QLGameUtils.StringToColor(text));
    }

    /// <summary>
    /// Too few channels, a non-number and an empty channel all raise FormatException; no channel is
    /// filled in with a default.
    /// </summary>
    [Theory]
    [InlineData("255#0#0")]
    [InlineData("255#0#x#255")]
    [InlineData("255##0#255")]
    [InlineData("#")]
    public void StringToColor_FailsOnBadText(string text)
    {
        Assert.Throws<FormatException>(() => GameUtils.StringToColor(text));
        Assert.Throws<FormatException>(() => QLGameUtils.StringToColor(text));
    }

    [Fact]
    public void ColorText_RoundTripsTruncatedChannels()
    {
        // These channels times 255 come to 51, 102, 153 and 204, so truncation loses nothing and
        // the colour read back gives the same text again.
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var back = GameUtils.StringToColor(GameUtils.ColorToString(colour));
        Assert.Equal(GameUtils.ColorToString(colour), GameUtils.ColorToString(back));
        Assert.Equal(new Color(51 / 255f, 102 / 255f, 153 / 255f, 204 / 255f), back);
    }
}
