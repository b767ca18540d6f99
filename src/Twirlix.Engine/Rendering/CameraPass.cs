using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// One camera's share of a frame: how to clear, the view and projection (row vectors, reference aspect) and the
/// renderers it sees, ordered as they must be drawn (far to near, then sorting order, then creation order).
/// </summary>
public sealed class CameraPass
{
    private SceneDrawItem[] items = new SceneDrawItem[16];

    /// <summary>The camera this pass draws for.</summary>
    public Camera Camera { get; private set; } = null!;
    /// <summary>World to view space.</summary>
    public Matrix4x4 View { get; private set; }
    /// <summary>View to clip space.</summary>
    public Matrix4x4 Projection { get; private set; }
    /// <summary>World to clip space (View * Projection).</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>Whether the viewport is cleared first.</summary>
    public CameraClearFlags ClearFlags { get; private set; }
    /// <summary>The clear colour.</summary>
    public Color BackgroundColor { get; private set; }
    /// <summary>The number of renderers in <see cref="Items"/>.</summary>
    public int Count { get; private set; }
    /// <summary>The renderers in drawing order.</summary>
    public ReadOnlySpan<SceneDrawItem> Items => items.AsSpan(0, Count);

    internal void Begin(Camera camera)
    {
        Camera = camera;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        ViewProjection = View * Projection;
        ClearFlags = camera.ClearFlags;
        BackgroundColor = camera.BackgroundColor;
        Count = 0;
    }

    internal void Add(in SceneDrawItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    internal void Sort(Comparison<SceneDrawItem> order) => items.AsSpan(0, Count).Sort(order);

    /// <summary>Forgets this frame's renderers so destroyed ones are not kept alive.</summary>
    internal void Reset()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        Camera = null!;
    }
}
