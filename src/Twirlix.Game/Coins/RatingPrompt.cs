using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Asks once for a rating: on returning to the menu on the third launch on which the player's spins stand at
/// <see cref="SpinsNeeded"/> or more in total, "Enjoying Twirlix? Rate it". Rate opens the store page through the
/// native services and marks the game rated ("rated"); Later (or Escape) asks again at most once, three such
/// launches later. Never once rated. The launches are counted under <see cref="LaunchesKey"/>, the questions asked
/// under <see cref="AskedKey"/> and the launch of the last one under <see cref="AskedAtKey"/>.
/// </summary>
public sealed class RatingPrompt : Behaviour
{
    /// <summary>Preference key: launches on which the spins stood at <see cref="SpinsNeeded"/> or more.</summary>
    public const string LaunchesKey = "RateLaunches";
    /// <summary>Preference key: how many times the question was asked (at most 2).</summary>
    public const string AskedKey = "RateAsked";
    /// <summary>Preference key: the count of <see cref="LaunchesKey"/> when it was last asked.</summary>
    public const string AskedAtKey = "RateAskedAt";
    /// <summary>Spins in total before a launch counts.</summary>
    public const int SpinsNeeded = 10;

    /// <summary>The record whose spins count.</summary>
    public SpinCounter? spins;
    /// <summary>The question, switched on to ask.</summary>
    public GameObject? dialog;

    private int lastState = -1, openedFrame = -1;
    private bool counted, askedThisLaunch;

    /// <summary>Whether the question is up.</summary>
    public bool IsOpen => !IsNone(dialog) && dialog!.ActiveSelf;

    protected override void LateUpdate()
    {
        int state = GameScene.state;
        bool backToMenu = lastState == GameScene.STATE_PLAY && state == GameScene.STATE_CHOOSE;
        lastState = state;
        if (IsOpen) Keys();
        if (!backToMenu || IsNone(spins) || spins!.Stats.spins < SpinsNeeded) return;
        if (!counted)
        {
            counted = true;
            Prefs.SetInt(LaunchesKey, Prefs.GetInt(LaunchesKey, 0) + 1);
        }
        if (ShouldAsk()) Ask();
    }

    private bool ShouldAsk()
    {
        if (askedThisLaunch || GamePreferences.Instance.IsGameRated()) return false;
        int launches = Prefs.GetInt(LaunchesKey, 0), asked = Prefs.GetInt(AskedKey, 0);
        return asked == 0 ? launches >= 3 : asked == 1 && launches >= Prefs.GetInt(AskedAtKey, 0) + 3;
    }

    private void Ask()
    {
        askedThisLaunch = true;
        Prefs.SetInt(AskedKey, Prefs.GetInt(AskedKey, 0) + 1);
        Prefs.SetInt(AskedAtKey, Prefs.GetInt(LaunchesKey, 0));
        Log.Info("Rating: asked");
        openedFrame = Time.FrameCount;
        if (!IsNone(dialog)) dialog!.SetActive(true);
    }

    private void Keys()
    {
        if (Time.FrameCount == openedFrame) return;
        if (Input.GetKeyDown(Key.Enter)) Rate();
        else if (BackKey.Released())
        {
            Input.UseBackKey();
            Later();
        }
    }

    /// <summary>Opens the store page and marks the game rated.</summary>
    public void Rate()
    {
        QuorHelper.Rating();
        GamePreferences.Instance.SetGameRated();
        Log.Info("Rating: rated");
        Close();
    }

    /// <summary>Not now: asked again at most once, later.</summary>
    public void Later()
    {
        Log.Info("Rating: later");
        Close();
    }

    private void Close()
    {
        if (!IsNone(dialog)) dialog!.SetActive(false);
    }
}
