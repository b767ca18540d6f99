using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Shows the coin balance on <see cref="label"/>. A credit (a balance that rises, told with animate) counts up to the
/// new balance over <see cref="countSeconds"/> and plays the coin sound; a payment shows the new balance at once.
/// A balance gone below zero is shown as it is.
/// </summary>
public sealed class CoinBalance : Behaviour
{
    /// <summary>The balance's number.</summary>
    public Label? label;
    /// <summary>Seconds a credit takes to count up.</summary>
    public float countSeconds = 0.45f;

    private int target, from;
    private float counted = -1f;
    private AddMoneyDelegate? listener;
    private GamePreferences? told;

    /// <summary>The number on the label now.</summary>
    public int Shown { get; private set; }

    protected override void Start()
    {
        told = GamePreferences.Instance;
        target = Shown = told.GetMoney(Var.BUY_TYPE_COIN);
        if (!IsNone(label)) label!.SetNumber(Shown);
        listener = Changed;
        told.coinAddListener += listener;
    }

    protected override void OnDestroy()
    {
        if (told != null) told.coinAddListener -= listener;
    }

    private void Changed(int count, bool animate)
    {
        if (animate && count > Shown)
        {
            (from, target, counted) = (Shown, count, 0f);
            SoundManager.Instance?.PlaySound(SoundIds.SOUND_COIN);
            return;
        }
        (target, counted) = (count, -1f);
        Show(count);
    }

    protected override void Update()
    {
        if (counted < 0f) return;
        counted += Time.UnscaledDeltaTime;
        float t = MathF.Min(1f, counted / countSeconds);
        Show(t >= 1f ? target : from + (int)MathF.Floor((target - from) * t));
        if (t >= 1f) counted = -1f;
    }

    private void Show(int value)
    {
        if (value == Shown) return;
        Shown = value;
        if (!IsNone(label)) label!.SetNumber(value);
    }
}
