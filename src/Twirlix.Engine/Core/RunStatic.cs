using System.Runtime.CompilerServices;

namespace Twirlix.Engine;

/// <summary>
/// A static field that lasts one app run. Its value lives on the host of the current thread, so every launch
/// (a new <see cref="EngineHost"/>, a test host's relaunch) starts from the default stated here, and two hosts
/// running side by side never see each other's value. Declare one as <c>static readonly</c> and expose it
/// through a static property under the name the game uses.
/// </summary>
public sealed class RunStatic<T>
{
    private readonly int slot = RunStaticTable.NewSlot();
    private readonly Func<T>? create;
    private readonly T initial;

    /// <summary>A run static that starts every launch at <paramref name="initial"/>.</summary>
    public RunStatic(T initial) => this.initial = initial;

    /// <summary>A run static whose start value is made by <paramref name="create"/> on each launch's first use (for collections).</summary>
    public RunStatic(Func<T> create)
    {
        this.create = create;
        initial = default!;
    }

    /// <summary>This launch's value; throws <see cref="InvalidOperationException"/> without a host on this thread.</summary>
    public T Value
    {
        get => Box().Value!;
        set => Box().Value = value;
    }

    private StrongBox<T> Box()
    {
        var table = EngineHost.Require().RunStatics;
        return table.Get(slot) as StrongBox<T> ?? table.Set(slot, new StrongBox<T>(create != null ? create() : initial));
    }
}
