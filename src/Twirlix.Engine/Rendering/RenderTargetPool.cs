/*
 * Targets handed out leave the free list until Release returns them, and a new one is created only
 * when no free target matches exactly.
 */
namespace Twirlix.Engine;

/// <summary>Temporary render targets of one host, reused by size so steady frames create none.</summary>
internal sealed class RenderTargetPool
{
    private readonly List<RenderTexture> free = new();

    internal RenderTexture Get(int width, int height)
    {
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var target = free[i];
            if (target.Width != width || target.Height != height) continue;
            free.RemoveAt(i);
            // The previous user may have switched this to nearest-pixel sampling.
            target.Smooth = true;
            return target;
        }
        return new RenderTexture(width, height, "temporary");
    }

    internal void Release(RenderTexture? target)
    {
        // A target listed twice would be handed to two callers at once.
        if (target == null || free.Contains(target)) return;
        free.Add(target);
    }
}
