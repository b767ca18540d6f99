using System.Runtime.CompilerServices;

namespace Twirlix.Engine;

/// <summary>The values of every <see cref="RunStatic{T}"/> for one host, by slot; boxes are made on first use.</summary>
internal sealed class RunStaticTable
{
    private static int slots;
    private object?[] boxes = new object?[64];

    internal static int NewSlot() => Interlocked.Increment(ref slots) - 1;

    internal object? Get(int slot) => slot < boxes.Length ? boxes[slot] : null;

    internal StrongBox<T> Set<T>(int slot, StrongBox<T> box)
    {
        if (slot >= boxes.Length) Array.Resize(ref boxes, Math.Max(slot + 1, boxes.Length * 2));
        boxes[slot] = box;
        return box;
    }
}
