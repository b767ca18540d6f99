using System.Numerics;
using System.Runtime.InteropServices;

namespace Twirlix.Engine;

/// <summary>
/// One camera's share of a frame: how to clear, the view and projection (row vectors, reference aspect) and the
/// renderers it sees, ordered as they must be drawn (far to near, then sorting order, then creation order).
/// </summary>
public sealed class CameraPass
{
    private SceneDrawItem[] items = new SceneDrawItem[16];
    private BlitCommand[] blits = new BlitCommand[8];
    private int blitCount;
    private readonly List<KeyValuePair<string, float>> blitFloats = new();
    private RenderTexture? sceneTarget, screenTarget;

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

    /// <summary>
    /// With image filters on the camera: the target the renderers are drawn into instead of the screen (the
    /// first filter's source); null without filters.
    /// </summary>
    public RenderTexture? Source { get; private set; }

    /// <summary>The copies the camera's image filters recorded, in order; the last filter writes <see cref="ScreenTarget"/>.</summary>
    public ReadOnlySpan<BlitCommand> Blits => blits.AsSpan(0, blitCount);

    /// <summary>The game view as a blit destination (meaningful only while <see cref="Source"/> is set).</summary>
    public RenderTexture? ScreenTarget => Source == null ? null : screenTarget;

    /// <summary>The material's float parameters as they were when <paramref name="blit"/> was recorded.</summary>
    public ReadOnlySpan<KeyValuePair<string, float>> FloatsOf(in BlitCommand blit) =>
        CollectionsMarshal.AsSpan(blitFloats).Slice(blit.FloatStart, blit.FloatCount);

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

    /// <summary>Switches the pass to drawing through filters; returns the target the renderers go to.</summary>
    internal RenderTexture BeginFilters(int width, int height)
    {
        sceneTarget ??= new RenderTexture(width, height, "camera");
        screenTarget ??= new RenderTexture(width, height, "screen");
        sceneTarget.Resize(width, height);
        screenTarget.Resize(width, height);
        sceneTarget.Smooth = true;
        return Source = sceneTarget;
    }

    internal void AddBlit(RenderTexture source, RenderTexture destination, Material? material, int pass)
    {
        int start = blitFloats.Count;
        material?.CopyFloatsTo(blitFloats);
        if (blitCount == blits.Length) Array.Resize(ref blits, blits.Length * 2);
        blits[blitCount++] = new BlitCommand(source, destination, material, material == null ? -1 : pass, start, blitFloats.Count - start);
    }

    internal void Sort(Comparison<SceneDrawItem> order) => items.AsSpan(0, Count).Sort(order);

    /// <summary>Forgets this frame's renderers so destroyed ones are not kept alive.</summary>
    internal void Reset()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        Array.Clear(blits, 0, blitCount);
        blitCount = 0;
        blitFloats.Clear();
        Source = null;
        Camera = null!;
    }
}
