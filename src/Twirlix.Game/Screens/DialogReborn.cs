using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The revive dialog: for seven seconds a number counts down and a fill drains; continue closes it and plays a
/// rewarded video; after four seconds a decline button appears that hands the choice back to the opener
/// (<see cref="CallBackNoThanks"/>). Opened by switching its object on; every opening starts both countdowns
/// over. All timing is game time, so a paused game holds the countdown.
/// </summary>
public sealed class DialogReborn : Behaviour
{
    private const int CountdownSeconds = 7;
    private const float NoThanksDelay = 4f;

    /// <summary>The draining fill.</summary>
    internal Sprite? _fillAmountCounter;
    /// <summary>The counting number (may be none).</summary>
    internal Label? _countdownText;
    /// <summary>Continue with a rewarded video.</summary>
    internal Button? _continueBtn;
    /// <summary>Decline; shown after four seconds.</summary>
    internal Button? _noThanksBtn;

    private int _countDownTime1 = CountdownSeconds;
    private float _countDownTime2 = CountdownSeconds;
    private float _delayNoThanks = NoThanksDelay;

    /// <summary>Run when the decline button is pressed; its owner closes the dialog.</summary>
    public Action? CallBackNoThanks;

    /// <summary>Wires the two buttons and hides the decline button.</summary>
    protected override void Awake()
    {
        if (!IsNone(_continueBtn)) UiKit.OnClick(_continueBtn!, ContinuePress);
        if (!IsNone(_noThanksBtn)) UiKit.OnClick(_noThanksBtn!, NoThanksPress);
        SetNoThanksShown(false);
    }

    /// <summary>An opening: both countdowns and the decline delay start over; only one label countdown runs.</summary>
    protected override void OnEnable()
    {
        _countDownTime1 = CountdownSeconds;
        _countDownTime2 = CountdownSeconds;
        _delayNoThanks = NoThanksDelay;
        SetNoThanksShown(false);
        // The countdown writes its first number after a second; until then the dialog shows the full count.
        if (!IsNone(_countdownText)) _countdownText!.SetNumber(CountdownSeconds);
        if (!IsNone(_fillAmountCounter)) _fillAmountCounter!.FillAmount = 1f;
        StopAllCoroutines();
        StartCoroutine(LabelCountdown());
    }

    private IEnumerator LabelCountdown()
    {
        while (_countDownTime1 >= 0)
        {
            yield return new WaitForSeconds(1f);
            _countDownTime1--;
            if (_countDownTime1 >= 0 && !IsNone(_countdownText)) _countdownText!.SetNumber(_countDownTime1);
        }
    }

    /// <summary>The decline delay and the fill follow game time.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _delayNoThanks -= dt;
        if (_delayNoThanks <= 0f) ShowNoThanksButton();
        if (_countDownTime2 > 0f)
        {
            _countDownTime2 -= dt;
            if (!IsNone(_fillAmountCounter)) _fillAmountCounter!.FillAmount = _countDownTime2 / CountdownSeconds;
        }
    }

    /// <summary>Closes the dialog and asks for the rewarded video; the dialog closes whether or not one is ready.</summary>
    public void ContinuePress()
    {
        GameObject.SetActive(false);
        AdsHelper.Instance?.ShowRewardVideo();
    }

    /// <summary>Hands the decline to <see cref="CallBackNoThanks"/>; without one nothing happens.</summary>
    public void NoThanksPress() => CallBackNoThanks?.Invoke();

    /// <summary>Shows the decline button.</summary>
    public void ShowNoThanksButton() => SetNoThanksShown(true);

    private void SetNoThanksShown(bool shown)
    {
        if (!IsNone(_noThanksBtn)) _noThanksBtn!.GameObject.SetActive(shown);
    }
}
