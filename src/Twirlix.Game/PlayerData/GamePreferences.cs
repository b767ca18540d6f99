using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Told the new balance (not the change) when coins or gold change.</summary>
public delegate void AddMoneyDelegate(int count, bool animate);

/// <summary>
/// The one in-memory copy of the player's stored settings and balances. Values are loaded once, on first
/// use, and every change is written to the preference store at once.
/// </summary>
public sealed class GamePreferences
{
    private static readonly RunStatic<GamePreferences?> record = new(initial: null);
    private static GamePreferences? _instance { get => record.Value; set => record.Value = value; }

    /// <summary>One day in ticks of 100 nanoseconds.</summary>
    public const long DAY = 864000000000;

    private int userCoin;
    private int userGold;
    internal long onSaleTime;
    private bool initiliazed;

    /// <summary>Called with (new coin balance, true) whenever coins change.</summary>
    public event AddMoneyDelegate? coinAddListener;

    /// <summary>Called with (new gold balance, true) whenever gold changes.</summary>
    public event AddMoneyDelegate? goldAddListener;

    private bool isFirstOpen;
    private bool isMoreGameClicked;
    private bool _isSoundOn = true;
    private bool _isMusicOn = true;
    private bool _isNotificationOn = true;
    private int _score;
    private int bottleIndex;

    /// <summary>The single instance, created and loaded on first use.</summary>
    public static GamePreferences Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = new GamePreferences();
                _instance.Init();
            }
            return _instance;
        }
    }

    /// <summary>Drops the listeners and forgets the instance; the next <see cref="Instance"/> loads afresh.</summary>
    public static void Destroy()
    {
        if (_instance != null)
        {
            _instance.coinAddListener = null;
            _instance.goldAddListener = null;
        }
        _instance = null;
    }

    /// <summary>Loads every value from the store once; later calls return at once.</summary>
    public void Init()
    {
        if (initiliazed) return;
        initiliazed = true;

        isFirstOpen = Prefs.GetInt("firstOpen", 1) == 1;
        if (isFirstOpen)
        {
            StampSaleTime();
            Prefs.SetInt("firstOpen", 0);
        }
        else
        {
            try
            {
                onSaleTime = long.Parse(Prefs.GetString("timeOnSale"), CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Info(e.Message);
                StampSaleTime();
            }
        }

        userCoin = Prefs.GetInt("UserCoin", 20);
        userGold = Prefs.GetInt("UserGold", 0);
        _score = Prefs.GetInt("Score", 0);
        bottleIndex = Prefs.GetInt("BottleIndex", 0);
        _isSoundOn = Prefs.GetInt("IsSoundOn", 1) == 1;
        _isMusicOn = Prefs.GetInt("IsMusicOn", 1) == 1;
        _isNotificationOn = Prefs.GetInt("IsNotificationOn", 1) == 1;
        isMoreGameClicked = Prefs.GetInt("IsMoreGameClicked", 0) == 1;
    }

    private void StampSaleTime()
    {
        onSaleTime = DateTime.Now.Ticks + 2 * DAY;
        Prefs.SetString("timeOnSale", onSaleTime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Adds <paramref name="count"/> (may be negative) to coins (type 0) or gold, tells the listeners, stores it.</summary>
    public void SaveMoney(int type, int count)
    {
        if (!initiliazed) Init();
        if (type == 0)
        {
            userCoin += count;
            coinAddListener?.Invoke(userCoin, true);
            Prefs.SetInt("UserCoin", userCoin);
        }
        else
        {
            userGold += count;
            goldAddListener?.Invoke(userGold, true);
            Prefs.SetInt("UserGold", userGold);
        }
    }

    /// <summary>Coins for type 0, gold for any other type.</summary>
    public int GetMoney(int type)
    {
        Init();
        return type != 0 ? userGold : userCoin;
    }

    /// <summary>Whether the design is unlocked; read from the store on each call.</summary>
    public bool GetBottleUnlocked(int bottleIndex)
    {
        Init();
        return Prefs.GetInt(UnlockedKey(bottleIndex), 0) == 1;
    }

    /// <summary>Marks the design unlocked in the store.</summary>
    public void SetBottleUnlocked(int bottleIndex)
    {
        Init();
        Prefs.SetInt(UnlockedKey(bottleIndex), 1);
    }

    private static string UnlockedKey(int index) =>
        (uint)index < (uint)UnlockedKeys.Length ? UnlockedKeys[index] : "Bottle" + index.ToString(CultureInfo.InvariantCulture);

    // The carousel's locks ask for every design's key each frame: each is made once.
    private static readonly string[] UnlockedKeys =
        Enumerable.Range(0, SpinnerArt.DesignCount).Select(i => "Bottle" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Whether the player has rated the game; read from the store on each call.</summary>
    public bool IsGameRated()
    {
        Init();
        return Prefs.GetInt("rated", 0) == 1;
    }

    /// <summary>Stores that the player has rated the game.</summary>
    public void SetGameRated()
    {
        Init();
        Prefs.SetInt("rated", 1);
    }

    /// <summary>True on the app's first run; setting it changes this run only.</summary>
    public bool IsFirstOpen
    {
        get { Init(); return isFirstOpen; }
        set => isFirstOpen = value;
    }

    /// <summary>The player has pressed the more-games button at least once.</summary>
    public bool IsMoreGameClicked
    {
        get { Init(); return isMoreGameClicked; }
        set { isMoreGameClicked = value; Prefs.SetInt("IsMoreGameClicked", value ? 1 : 0); }
    }

    /// <summary>Sound effects on.</summary>
    public bool IsSoundOn
    {
        get { Init(); return _isSoundOn; }
        set { _isSoundOn = value; Prefs.SetInt("IsSoundOn", value ? 1 : 0); }
    }

    /// <summary>Music on.</summary>
    public bool IsMusicOn
    {
        get { Init(); return _isMusicOn; }
        set { _isMusicOn = value; Prefs.SetInt("IsMusicOn", value ? 1 : 0); }
    }

    /// <summary>The first-play tutorial is still due.</summary>
    public bool IsNotificationOn
    {
        get { Init(); return _isNotificationOn; }
        set { _isNotificationOn = value; Prefs.SetInt("IsNotificationOn", value ? 1 : 0); }
    }

    /// <summary>The stored score.</summary>
    public int Score
    {
        get { Init(); return _score; }
        set { _score = value; Prefs.SetInt("Score", value); }
    }

    /// <summary>Index of the chosen spinner design.</summary>
    public int BottleIndex
    {
        get { Init(); return bottleIndex; }
        set { bottleIndex = value; Prefs.SetInt("BottleIndex", value); }
    }
}
