using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// Collects the cameras and renderers of the scene into the frame's draw list, once per frame in the draw
/// step. Storage is reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class SceneDrawBuilder
{
    private readonly EngineHost host;
    private readonly List<Camera> cameras = new();
    private readonly List<ImageFilter> filters = new();
    private (MeshRenderer renderer, Matrix4x4 world, int order)[] renderers = new (MeshRenderer, Matrix4x4, int)[32];
    private int rendererCount;
    private readonly HashSet<string> unknownShaders = new(StringComparer.Ordinal);

    // Far to near, so nearer things cover farther ones; ties by sorting order, then creation order.
    private static readonly Comparison<SceneDrawItem> DrawOrder = (a, b) =>
    {
        int c = b.Distance.CompareTo(a.Distance);
        if (c != 0) return c;
        c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    internal SceneDrawBuilder(EngineHost host) => this.host = host;

    /// <summary>The pass whose image filters are running, which <see cref="Graphics.Blit"/> records into.</summary>
    internal CameraPass? FilteringPass { get; private set; }

    internal void Build(SceneDrawList list)
    {
        list.Clear();
        Collect();
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var pass = list.AddPass(camera);
            var eye = camera.Transform.Position;
            var forward = camera.Forward;
            for (int i = 0; i < rendererCount; i++)
            {
                var (renderer, world, order) = renderers[i];
                float distance = Vector3.Dot(world.Translation - eye, forward);
                CheckShader(renderer.Material);
                pass.Add(new SceneDrawItem(renderer, renderer.Mesh!, renderer.Material, world, distance, order));
            }
            pass.Sort(DrawOrder);
            RunFilters(camera, pass);
        }
        cameras.Clear();
        Array.Clear(renderers, 0, rendererCount);
        rendererCount = 0;
    }

    /// <summary>Warns (once per name) of a material whose shader no backend provides: it is drawn plainly.</summary>
    internal void CheckShader(Material? material)
    {
        if (material == null || Shaders.IsKnown(material.ShaderName) || !unknownShaders.Add(material.ShaderName)) return;
        host.Log.Warning($"Rendering: no shader '{material.ShaderName}' (material {material}); it is drawn plainly");
    }

    /// <summary>Live cameras (stable by depth) and drawable renderers with their world matrices, in creation order.</summary>
    private void Collect()
    {
        var components = host.World.components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Camera camera when camera.IsActiveAndEnabled:
                    InsertByDepth(camera);
                    break;
                case MeshRenderer renderer when renderer.IsActiveAndEnabled && renderer.Mesh != null:
                    if (rendererCount == renderers.Length) Array.Resize(ref renderers, renderers.Length * 2);
                    renderers[rendererCount++] = (renderer, renderer.Transform.LocalToWorldMatrix, i);
                    break;
            }
        }
    }

    /// <summary>
    /// Lets the camera's started, enabled filters record their blits, chained: each reads what the one before
    /// wrote (through a pooled screen-sized target) and the last writes the screen.
    /// </summary>
    private void RunFilters(Camera camera, CameraPass pass)
    {
        var components = camera.GameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ImageFilter { live: true, started: true } filter && filter.IsAlive) filters.Add(filter);
        if (filters.Count == 0) return;

        int width = Math.Max(1, host.ScreenWidth), height = Math.Max(1, host.ScreenHeight);
        var source = pass.BeginFilters(width, height);
        FilteringPass = pass;
        for (int k = 0; k < filters.Count; k++)
        {
            var destination = k == filters.Count - 1 ? pass.ScreenTarget! : host.RenderTargets.Get(width, height);
            try { filters[k].RunRenderImage(source, destination); }
            catch (Exception e) { host.Log.Exception(e, filters[k]); }
            if (source != pass.Source) host.RenderTargets.Release(source);
            source = destination;
        }
        FilteringPass = null;
        filters.Clear();
    }

    private void InsertByDepth(Camera camera)
    {
        int at = cameras.Count;
        while (at > 0 && cameras[at - 1].Depth > camera.Depth) at--;
        cameras.Insert(at, camera);
    }
}
