/*
 * Pins down how the game's settings, money, score, unlocks and sale time are loaded, stored and
 * announced. The tests compare two views of the same data: the GamePreferences singleton, which
 * holds loaded values in memory, and the raw Prefs keys beneath it. Values to be loaded must
 * therefore be put into Prefs before Instance is first used. A Relaunch starts a new run on the
 * same store, and Destroy drops the singleton within a run. Bottle unlocks and the rating are the
 * exception, since they are looked up in the store on each request.
 */
using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class GamePreferencesTests
{
    /// <summary>
    /// The distance from now to a new sale time, in DateTime ticks like the clock values it is
    /// added to.
    /// </summary>
    private const long TwoDays = 2 * GamePreferences.DAY;

    /// <summary>
    /// Reads the sale time straight from the store, where it is kept as decimal text, so that it
    /// can be compared with the loaded field.
    /// </summary>
    private static long StoredSaleTime() => long.Parse(Prefs.GetString("timeOnSale"), CultureInfo.InvariantCulture);

    [Fact]
    public void GamePreferences_FreshStore_LoadsDefaultsAndStampsFirstRun()
    {
        using var host = new TestHost();
        // The load reads the clock itself, so the exact stamp is unknown. Reading the clock on
        // both sides gives the range it must fall in, shifted by two days.
        long before = DateTime.Now.Ticks;
        var prefs = GamePreferences.Instance;
        long after = DateTime.Now.Ticks;

        Assert.True(prefs.IsFirstOpen);
        // Type 0 is coins and type 1 is gold: a new player starts with 20 coins and no gold.
        Assert.Equal(20, prefs.GetMoney(0));
        Assert.Equal(0, prefs.GetMoney(1));
        Assert.True(prefs.IsSoundOn);
        Assert.True(prefs.IsMusicOn);
        Assert.True(prefs.IsNotificationOn);
        Assert.False(prefs.IsMoreGameClicked);
        Assert.Equal(0, prefs.BottleIndex);
        Assert.Equal(0, prefs.Score);

        // The store already says 0 while IsFirstOpen is still true in memory, so this run counts
        // as the first and the next one does not. The fallback of -1 tells a stored 0 from a
        // missing key.
        Assert.Equal(0, Prefs.GetInt("firstOpen", -1));
        Assert.InRange(StoredSaleTime(), before + TwoDays, after + TwoDays);
        Assert.Equal(StoredSaleTime(), prefs.onSaleTime);
    }

    [Fact]
    public void GamePreferences_SecondLaunch_IsNotFirstOpenAndKeepsSaleTime()
    {
        using var host = new TestHost();
        long stamped = GamePreferences.Instance.onSaleTime;

        host.Relaunch();
        var prefs = GamePreferences.Instance;

        Assert.False(prefs.IsFirstOpen);
        Assert.Equal(stamped, prefs.onSaleTime);
        Assert.Equal(stamped, StoredSaleTime());
        // An empty log shows that the stored time was parsed without a failure.
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// Null leaves the key out altogether. The last row is all digits, but its 20 digits exceed the
    /// largest long, 9223372036854775807.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("next tuesday")]
    [InlineData("99999999999999999999")]
    public void GamePreferences_UnreadableSaleTime_IsLoggedAndReplaced(string? stored)
    {
        using var host = new TestHost();
        // Marks the store as used before, so that the load tries to read the sale time instead of
        // treating this as a first run.
        Prefs.SetInt("firstOpen", 0);
        if (stored != null) Prefs.SetString("timeOnSale", stored);
        // A missing key is expected to log the same message as an empty text.
        string expected = ParseFailure(stored ?? "");

        long before = DateTime.Now.Ticks;
        var prefs = GamePreferences.Instance;
        long after = DateTime.Now.Ticks;

        Assert.False(prefs.IsFirstOpen);
        Assert.Equal(1, host.Log.Count(expected));
        Assert.InRange(StoredSaleTime(), before + TwoDays, after + TwoDays);
        Assert.Equal(StoredSaleTime(), prefs.onSaleTime);
        Assert.Equal(0, Prefs.GetInt("firstOpen", -1));
    }

    /// <summary>
    /// Gets the expected log text by making the same parse fail, so the test does not depend on the
    /// runtime's wording or language. A text that does parse throws here, which exposes a wrong
    /// data row.
    /// </summary>
    private static string ParseFailure(string text)
    {
        try
        {
            long.Parse(text, CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            return e.Message;
        }
        throw new InvalidOperationException($"'{text}' parses");
    }

    /// <summary>
    /// Flags are stored as integers and only 1 reads as true: 2, 7, 0 and -1 all give false.
    /// </summary>
    [Theory]
    [InlineData("IsSoundOn", 2, false)]
    [InlineData("IsSoundOn", 1, true)]
    [InlineData("IsMusicOn", 0, false)]
    [InlineData("IsNotificationOn", -1, false)]
    [InlineData("IsMoreGameClicked", 1, true)]
    [InlineData("IsMoreGameClicked", 7, false)]
    public void GamePreferences_StoredFlag_IsTrueOnlyForOne(string key, int stored, bool expected)
    {
        using var host = new TestHost();
        Prefs.SetInt(key, stored);
        var prefs = GamePreferences.Instance;

        // The last arm takes every other key as IsMoreGameClicked, so a row for a new flag needs
        // an arm of its own.
        bool read = key switch
        {
            "IsSoundOn" => prefs.IsSoundOn,
            "IsMusicOn" => prefs.IsMusicOn,
            "IsNotificationOn" => prefs.IsNotificationOn,
            _ => prefs.IsMoreGameClicked,
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void GamePreferences_Setters_WriteAtOnceAndComeBackNextLaunch()
    {
        using var host = new TestHost();
        var prefs = GamePreferences.Instance;
        prefs.IsSoundOn = false;
        prefs.IsMusicOn = false;
        prefs.IsNotificationOn = false;
        prefs.IsMoreGameClicked = true;
        prefs.Score = 42;
        prefs.BottleIndex = 3;

        // No save call comes between the setters and these reads, so each setter has to write by
        // itself. The fallback of -1 would show a key that was not written.
        Assert.Equal(0, Prefs.GetInt("IsSoundOn", -1));
        Assert.Equal(0, Prefs.GetInt("IsMusicOn", -1));
        Assert.Equal(0, Prefs.GetInt("IsNotificationOn", -1));
        Assert.Equal(1, Prefs.GetInt("IsMoreGameClicked", -1));
        Assert.Equal(42, Prefs.GetInt("Score", -1));
        Assert.Equal(3, Prefs.GetInt("BottleIndex", -1));

        host.Relaunch();
        // Fetched again because the old reference belongs to the run before the relaunch and would
        // show its values from memory.
        prefs = GamePreferences.Instance;
        Assert.False(prefs.IsSoundOn);
        Assert.False(prefs.IsMusicOn);
        Assert.False(prefs.IsNotificationOn);
        Assert.True(prefs.IsMoreGameClicked);
        Assert.Equal(42, prefs.Score);
        Assert.Equal(3, prefs.BottleIndex);
    }

    [Fact]
    public void GamePreferences_SaveMoney_GoesBelowZeroAndTellsListenersInOrder()
    {
        using var host = new TestHost();
        var prefs = GamePreferences.Instance;
        var calls = new List<string>();
        // Kept in a variable so that the same delegate can be removed later.
        AddMoneyDelegate first = (count, animate) => calls.Add($"first coin {count} {animate}");
        AddMoneyDelegate second = (count, animate) => calls.Add($"second coin {count} {animate}");
        prefs.coinAddListener += first;
        prefs.coinAddListener += second;
        prefs.goldAddListener += (count, animate) => calls.Add($"gold {count} {animate}");

        // 20 - 30 = -10: the balance has no floor at zero. Listeners receive the new balance, not
        // the amount added.
        prefs.SaveMoney(0, -30);
        Assert.Equal(-10, prefs.GetMoney(0));
        Assert.Equal(-10, Prefs.GetInt("UserCoin"));
        Assert.Equal(new[] { "first coin -10 True", "second coin -10 True" }, calls);

        calls.Clear();
        prefs.coinAddListener -= first;
        prefs.SaveMoney(0, 5);
        prefs.SaveMoney(1, 7);
        // Coins go from -10 to -5 and gold from 0 to 7. Each currency tells its own listeners
        // only, and the removed one stays silent.
        Assert.Equal(new[] { "second coin -5 True", "gold 7 True" }, calls);
        Assert.Equal(7, prefs.GetMoney(1));
        Assert.Equal(7, prefs.GetMoney(2));       // any non-zero type is gold
        Assert.Equal(7, Prefs.GetInt("UserGold"));
    }

    [Fact]
    public void GamePreferences_UnlocksAndRating_AreReadFromTheStoreEachTime()
    {
        using var host = new TestHost();
        var prefs = GamePreferences.Instance;
        Assert.False(prefs.GetBottleUnlocked(3));
        Assert.False(prefs.IsGameRated());

        // Written past the singleton after it has loaded; the new values are seen without a
        // reload.
        Prefs.SetInt("Bottle3", 1);
        Prefs.SetInt("rated", 1);
        Assert.True(prefs.GetBottleUnlocked(3));
        Assert.False(prefs.GetBottleUnlocked(2));
        Assert.True(prefs.IsGameRated());

        prefs.SetBottleUnlocked(12);
        Assert.Equal(1, Prefs.GetInt("Bottle12"));
        // Removes the 1 written above, so that the 1 read at the end can only come from
        // SetGameRated.
        Prefs.DeleteKey("rated");
        prefs.SetGameRated();
        Assert.Equal(1, Prefs.GetInt("rated"));
    }

    [Fact]
    public void GamePreferences_IsFirstOpenSetter_IsNotPersisted()
    {
        using var host = new TestHost();
        Assert.True(GamePreferences.Instance.IsFirstOpen);
        host.Relaunch();

        // The relaunch had made this false. The setter changes the value in memory while the
        // stored key stays 0, so the next relaunch gives false again.
        GamePreferences.Instance.IsFirstOpen = true;
        Assert.True(GamePreferences.Instance.IsFirstOpen);
        Assert.Equal(0, Prefs.GetInt("firstOpen", -1));

        host.Relaunch();
        Assert.False(GamePreferences.Instance.IsFirstOpen);
    }

    [Fact]
    public void GamePreferences_Destroy_DropsListenersAndReloads()
    {
        using var host = new TestHost();
        var old = GamePreferences.Instance;
        int told = 0;
        old.coinAddListener += (_, _) => told++;
        // Changed after the load, so the loaded instance still answers 20, and the 50 appears only
        // once a new instance reads the store.
        Prefs.SetInt("UserCoin", 50);
        Assert.Equal(20, old.GetMoney(0));         // loaded once, not re-read

        GamePreferences.Destroy();
        var fresh = GamePreferences.Instance;
        Assert.NotSame(old, fresh);
        Assert.Equal(50, fresh.GetMoney(0));
        // The first instance already cleared the stored first-run mark, so a reload within the
        // same run no longer counts as a first open.
        Assert.False(fresh.IsFirstOpen);

        // Saving on both instances shows two things: Destroy removed the old one's listener, and
        // the new one did not inherit it.
        old.SaveMoney(0, 1);
        fresh.SaveMoney(0, 1);
        Assert.Equal(0, told);
    }
}
