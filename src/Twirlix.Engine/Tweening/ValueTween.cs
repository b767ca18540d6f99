namespace Twirlix.Engine;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T to;
    private T from;

    internal ValueTween(Func<T> getter, Action<T> setter, T to, float seconds, Func<T, T, float, T> lerp)
        : base(seconds, Easing.Default)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        this.lerp = lerp;
    }

    private protected override void OnStart() => from = getter();

    // The ends are written as given, not computed, so a finished tween sits exactly on its end value.
    private protected override void Render(int cycle, float eased) =>
        setter(eased == 1f ? to : eased == 0f ? from : lerp(from, to, eased));
}
