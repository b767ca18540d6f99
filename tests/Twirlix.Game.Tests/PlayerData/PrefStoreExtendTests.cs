/*
 * Checks how PrefStoreExtend saves an object's public fields to Prefs and builds an object from
 * them again. The keys have the form name.field, and values go in as int, float or string, so
 * wider or richer kinds are converted on the way. Some tests read Prefs directly after a save, or
 * plant a raw value before a read, to pin each half of the conversion separately. A TestHost is
 * created first in each test and supplies the store, and its log shows whether anything was
 * reported.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class PrefStoreExtendTests
{
    /// <summary>One field of every kind the store holds, and some it does not.</summary>
    private sealed class Record
    {
        public int count;
        /// <summary>
        /// Goes through the store's int, so only the low 32 bits survive a save.
        /// </summary>
        public long total;
        public uint flags;
        public float best;
        public string? title;
        public Color tint;
        public bool seen;
        /// <summary>
        /// The initial values from here down differ from their types' defaults, so a test can tell
        /// a field left as constructed from one overwritten with zero or null.
        /// </summary>
        public double ratio = 0.5;                  // kinds below are not stored
        public Vector3 where = new(1, 2, 3);
        public List<int> history = new() { 7 };
        public DayOfWeek day = DayOfWeek.Friday;
        public object boxed = 9;
        /// <summary>
        /// Not public, so it must not reach the store even though an int would be a supported kind.
        /// </summary>
        private int hidden = 4;
        public int Property { get; set; } = 6;      // a property, not a field
        public int Hidden => hidden;
    }

    private struct Pair
    {
        public int a;
        public string b;
    }

    /// <summary>
    /// The inherited field must be saved along with the one declared on the derived class.
    /// </summary>
    private class Base { public int first; }
    private sealed class Derived : Base { public int second; }

    [Fact]
    public void PrefStoreExtend_Save_WritesEachSupportedFieldUnderItsKey()
    {
        using var host = new TestHost();
        PrefStoreExtend.Save("player", new Record
        {
            count = 12, total = -1, flags = 0xFFFF_FFFE, best = 2.5f, title = "Ace",
            tint = new Color(1f, 0.5f, 0f, 1f), seen = true,
        });

        Assert.Equal(12, Prefs.GetInt("player.count"));
        // The low 32 bits of -1L are all ones, which an int reads as -1.
        Assert.Equal(-1, Prefs.GetInt("player.total"));
        Assert.Equal(-2, Prefs.GetInt("player.flags"));            // the same 32 bits
        Assert.Equal(2.5f, Prefs.GetFloat("player.best"));
        Assert.Equal("Ace", Prefs.GetString("player.title"));
        // The tint is stored as colour text: 0.5 times 255 is 127.5, cut to 127.
        Assert.Equal("255#127#0#255", Prefs.GetString("player.tint"));
        Assert.Equal(1, Prefs.GetInt("player.seen"));
        foreach (var skipped in new[] { "ratio", "where", "history", "day", "boxed", "hidden", "Property", "Hidden" })
            Assert.False(Prefs.HasKey("player." + skipped), skipped);
        // Unsupported fields are passed over silently, without a warning in the log.
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void PrefStoreExtend_RoundTrip_ReadsBackWhatWasSaved()
    {
        using var host = new TestHost();
        // Values are picked to strain the conversion. 2^32 + 5 has 5 in its low half, 0x80000001
        // does not fit a positive int and must survive as a bit pattern, and ratio and day are
        // changed so that a wrongly stored value would show on reading.
        PrefStoreExtend.Save("p", new Record
        {
            count = -7, total = (1L << 32) + 5, flags = 0x8000_0001, best = -0.25f, title = null,
            tint = new Color(1f, 0.5f, 0f, 1f), seen = true, ratio = 9, day = DayOfWeek.Monday,
        });
        host.Relaunch();      // from the file, not the memory of the launch that wrote it

        var back = PrefStoreExtend.GetValue<Record>("p");
        Assert.Equal(-7, back.count);
        Assert.Equal(5, back.total);                             // a 64-bit value keeps its low 32 bits
        Assert.Equal(0x8000_0001u, back.flags);
        Assert.Equal(-0.25f, back.best);
        Assert.Equal("", back.title);                            // no text is stored as empty text
        Assert.Equal(new Color(1f, 127f / 255f, 0f, 1f), back.tint);
        Assert.True(back.seen);
        Assert.Equal(0.5, back.ratio);                           // unsupported kinds keep their constructed value
        Assert.Equal(DayOfWeek.Friday, back.day);
        Assert.Equal(new Vector3(1, 2, 3), back.where);
        Assert.Equal(new[] { 7 }, back.history);

        // The stored int -1 must widen to -1L. Widening it as unsigned would give 4294967295.
        PrefStoreExtend.Save("p", new Record { total = -1 });
        Assert.Equal(-1L, PrefStoreExtend.GetValue<Record>("p").total);   // widened with its sign
    }

    [Fact]
    public void PrefStoreExtend_NeverSavedName_GivesTheStoreDefaults()
    {
        using var host = new TestHost();
        // Reading a name with no keys does not fail or log. The tint comes out as black with alpha
        // 1, which is what missing colour text converts to.
        var fresh = PrefStoreExtend.GetValue<Record>("nobody");
        Assert.Equal((0, 0L, 0u, 0f, "", false), (fresh.count, fresh.total, fresh.flags, fresh.best, fresh.title, fresh.seen));
        Assert.Equal(new Color(0, 0, 0, 1), fresh.tint);
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// The read compares with exactly 1 and does not treat any non-zero number as true, so 2 and -1
    /// both give false.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void PrefStoreExtend_Boolean_IsTrueOnlyForOne(int stored, bool expected)
    {
        using var host = new TestHost();
        Prefs.SetInt("r.seen", stored);
        Assert.Equal(expected, PrefStoreExtend.GetValue<Record>("r").seen);
    }

    /// <summary>
    /// The format error from the colour text leaves GetValue unhandled, so one damaged field fails
    /// the whole read and the caller gets no partly filled object.
    /// </summary>
    [Theory]
    [InlineData("255#0#0")]
    [InlineData("red#0#0#255")]
    public void PrefStoreExtend_DamagedColourText_FailsTheRead(string stored)
    {
        using var host = new TestHost();
        Prefs.SetString("r.tint", stored);
        Assert.Throws<FormatException>(() => PrefStoreExtend.GetValue<Record>("r"));
    }

    [Fact]
    public void PrefStoreExtend_StructsAndBaseFields_AreStoredToo()
    {
        using var host = new TestHost();
        PrefStoreExtend.Save("s", new Pair { a = 3, b = "x" });
        var pair = PrefStoreExtend.GetValue<Pair>("s");
        Assert.Equal((3, "x"), (pair.a, pair.b));

        PrefStoreExtend.Save("d", new Derived { first = 1, second = 2 });
        var derived = PrefStoreExtend.GetValue<Derived>("d");
        Assert.Equal((1, 2), (derived.first, derived.second));

        // A null object has no fields to walk, so Save must return without throwing.
        PrefStoreExtend.Save("n", null);                          // nothing to save
        Assert.False(Prefs.HasKey("n.a"));
    }
}
