using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Twirlix.Engine;
using EngineColor = Twirlix.Engine.Color;
using EngineTexture = Twirlix.Engine.Texture2D;
using RaylibColor = Raylib_cs.Color;

namespace Twirlix.Desktop;

/// <summary>
/// Draws frames into the window's back buffer: each camera pass inside the letterboxed game view (textured,
/// vertex-coloured, alpha-blended meshes in the pass's order, spinner pictures with their motion blur; through the
/// camera's image filters when it has any), the bars around the view, then the UI. The bars continue the
/// colour-cycling background when the scene's backmost mesh is drawn with it (so the window reads as one
/// picture), and are a dark neutral colour otherwise.
/// The frame stays readable (<see cref="ReadFrame"/>, <see cref="ReadWindow"/>) until <see cref="Present"/>.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly RaylibColor BarColor = new(18, 18, 22, 255);
    private const int MaxTrianglesPerBatch = 2048;
    // The colour-cycling background's shader: "_FogColor" at the bottom of the picture blending into "_SkyColor" at its top.
    private const string SkyGradientShader = Shaders.SkyGradient;
    private readonly RaylibTextureCache textures;
    private readonly RaylibUiRenderer ui;
    private readonly RaylibImageFilters filters;
    private readonly RaylibSpinBlur spinBlur;
    private readonly RaylibSkyGradient skyGradient = new();
    private readonly DimFold dimFold = new();
    private readonly IdleDrawing idle = new();
    private DrawList? undrawn;
    private bool drawing, wake;
    private double paced, due;
    private RenderTexture2D reducedScene;

    /// <summary>
    /// Draws with GPU copies from <paramref name="textures"/>, hands the UI to <paramref name="ui"/> and runs
    /// cameras' image filters through <paramref name="filters"/>.
    /// </summary>
    public RaylibRenderer(RaylibTextureCache textures, RaylibUiRenderer ui, RaylibImageFilters filters)
    {
        this.textures = textures;
        this.ui = ui;
        this.filters = filters;
        spinBlur = new RaylibSpinBlur(textures);
    }

    /// <summary>The game view in the window; the program sets it each frame before the frame runs.</summary>
    public Letterbox View { get; set; } = Letterbox.Fit(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>The frames drawn so far, and those left undrawn because nothing moved.</summary>
    public (int Drawn, int Undrawn) Frames { get; private set; }

    /// <summary>Has the next frame drawn whatever moves (input arrived this frame).</summary>
    public void Wake() => wake = true;

    /// <summary>
    /// Draws the frame, unless the rate is limited and nothing on screen moves fast (<see cref="IdleDrawing"/>: a menu
    /// whose only motion is the background's drift and the wordmark's slow swing); an undrawn frame still ran the
    /// game, and input (<see cref="Wake"/>) or motion draws the very next one.
    /// </summary>
    public void Render(DrawList frame)
    {
        var view = View;
        bool draws = idle.Draws(frame, view.Width, view.Height, woken: wake || paced <= 0);
        wake = false;
        if (!draws)
        {
            // Undrawn: the back buffer keeps what it had; a read-back of this frame draws it after all.
            undrawn = frame;
            Frames = (Frames.Drawn, Frames.Undrawn + 1);
            return;
        }
        Draw(frame);
    }

    private void Draw(DrawList frame)
    {
        // A read-back draws an undrawn frame after all.
        Frames = undrawn != null ? (Frames.Drawn + 1, Frames.Undrawn - 1) : (Frames.Drawn + 1, Frames.Undrawn);
        if (undrawn != null) idle.Drawn();
        undrawn = null;
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }
        var view = View;
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        // Under an opaque background over the whole view, with the bars painted round it, a clear would fill every
        // pixel once more for nothing.
        bool covered = BackgroundCoversView(frame.Scene);
        if (!covered) Raylib.ClearBackground(BarColor);

        // Our world is left-handed and meshes may be wound either way; draw both faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var reduced = ReducedScene(view);
        var dim = FoldedDim(frame);
        if (reduced is { } small)
        {
            // Larger than the reference screen: the scene at the reference size, scaled up below; the UI stays sharp.
            var sceneView = new Letterbox(0, 0, small.Texture.Width, small.Texture.Height);
            Raylib.BeginTextureMode(small);
            if (!covered) Raylib.ClearBackground(BarColor);
            foreach (var pass in frame.Scene.Passes) DrawPass(pass, sceneView, sceneView.Height, small, covered, DimOf(pass, dim));
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
        }
        else
        {
            foreach (var pass in frame.Scene.Passes) DrawPass(pass, view, windowHeight, null, covered, DimOf(pass, dim));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RestoreWindowSpace(windowWidth, windowHeight);
        if (reduced is { } scene)
        {
            // The target's rows are GL's, bottom-up: a negative source height turns them the window's way.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height),
                new Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0f, RaylibColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (BackgroundGradient(frame.Scene) is { } bars) PaintBars(view, windowWidth, windowHeight, bars.fog, bars.sky);

        ui.Draw(frame.Ui, view.X, view.Y, view.Width, view.Height, view.Scale, dim is { } d ? (dimFold, d.quad, d.colour) : null);
        Rlgl.DrawRenderBatchActive();   // everything into the back buffer, so read-backs see the whole frame
        if (!filteredThisFrame) filtered = default;   // a later filtered frame starts afresh
        filteredThisFrame = false;
    }

    /// <summary>
    /// Shows the drawn frame, waits for the target frame rate (<paramref name="frameSeconds"/> a frame; 0: no
    /// limit) and gathers window events. An undrawn frame only waits and gathers.
    /// </summary>
    public void Present(double frameSeconds)
    {
        paced = frameSeconds;
        if (undrawn == null)
        {
            // raylib's EndDrawing would do the same three steps, but spin on the clock for the end of its wait: the
            // swap, the wait and the events are ours.
            if (!drawing) Raylib.BeginDrawing();
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            drawing = false;
        }
        undrawn = null;
        WaitForTurn(frameSeconds);
        Raylib.PollInputEvents();   // after the wait, so what came during it reaches the very next frame
    }

    /// <summary>
    /// Waits for this frame's turn: one frame after the last one's, on a steady beat, so a late wake does not push
    /// every later frame back (a frame more than a frame late starts the beat again).
    /// </summary>
    private void WaitForTurn(double frameSeconds)
    {
        double now = Raylib.GetTime();
        due = now - due > frameSeconds ? now : due + frameSeconds;
        PreciseSleep.For(due - now);
    }

    /// <inheritdoc/>
    public EngineTexture ReadFrame()
    {
        if (undrawn != null) Draw(undrawn);
        var view = View;
        return ReadRegion(view.X, view.Y, view.Width, view.Height, "frame");
    }

    /// <summary>The whole window as drawn this frame (bars included), rows from the top.</summary>
    public EngineTexture ReadWindow()
    {
        if (undrawn != null) Draw(undrawn);
        return ReadRegion(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), "window");
    }

    private static EngineTexture ReadRegion(int x, int y, int width, int height, string name)
    {
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        x = Math.Clamp(x, 0, windowWidth - 1);
        y = Math.Clamp(y, 0, windowHeight - 1);
        width = Math.Clamp(width, 1, windowWidth - x);
        height = Math.Clamp(height, 1, windowHeight - y);
        var picture = new EngineTexture(width, height, name);
        // Rows come back from the top, with opaque alpha.
        byte* pixels = Rlgl.ReadScreenPixels(windowWidth, windowHeight);
        try
        {
            var source = new ReadOnlySpan<byte>(pixels, windowWidth * windowHeight * 4);
            for (int row = 0; row < height; row++)
                source.Slice(((y + row) * windowWidth + x) * 4, width * 4).CopyTo(picture.Pixels.AsSpan(row * width * 4, width * 4));
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
        return picture;
    }

    /// <summary>
    /// The reference-size target the scene is drawn into when the view is wider than the reference screen (unless
    /// <see cref="FullSizeScene"/>); none otherwise.
    /// </summary>
    private RenderTexture2D? ReducedScene(in Letterbox view)
    {
        if (FullSizeScene || view.Width <= Screen.ReferenceWidth)
        {
            if (reducedScene.Id != 0) Raylib.UnloadRenderTexture(reducedScene);
            reducedScene = default;
            return null;
        }
        int width = Screen.ReferenceWidth, height = Math.Max(1, (int)MathF.Round(view.Height * (float)Screen.ReferenceWidth / view.Width));
        if (reducedScene.Id != 0 && reducedScene.Texture.Width == width && reducedScene.Texture.Height == height) return reducedScene;
        if (reducedScene.Id != 0) Raylib.UnloadRenderTexture(reducedScene);
        reducedScene = ColourTarget.Load(width, height);
        EngineHost.Current?.Log.Info($"Window: the scene is drawn at {width} × {height} for a view of {view.Width} × {view.Height}");
        Raylib.SetTextureFilter(reducedScene.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(reducedScene.Texture, TextureWrap.Clamp);
        return reducedScene;
    }

    /// <summary>
    /// Whether the scene is drawn at the window's own size however large the window ("Window:FullSizeScene");
    /// otherwise a view wider than the reference screen gets the scene at the reference size, scaled up.
    /// </summary>
    public bool FullSizeScene { get; set; }

    /// <summary>
    /// One camera pass into <paramref name="view"/> of the current target (the window, or <paramref name="screen"/>
    /// for a scene drawn at the reference size), through the camera's image filters when it has any.
    /// </summary>
    private void DrawPass(CameraPass pass, in Letterbox view, int windowHeight, RenderTexture2D? screen, bool covered,
        (DimFold, RaylibColor)? dim)
    {
        if (pass.Source is { } source)
        {
            // Filtered: the renderers go to the camera's own target, the filters' last copy to the view. When the
            // first filter only copies that target into a smaller one (a blur's scale-down), the renderers are drawn
            // straight into the smaller one: a full-size picture drawn only to be shrunk would cost every pixel, and
            // reading it back for the copy would wait on the main thread for all of it to be drawn.
            var blits = pass.Blits;
            bool straight = blits.Length > 0 && blits[0].Material == null && ReferenceEquals(blits[0].Source, source)
                && !ReferenceEquals(blits[0].Destination, pass.ScreenTarget);
            var into = straight ? blits[0].Destination : source;
            // While the scene behind does not change (a dialog over the still menu: only colours drift), the picture
            // the filters made is shown again, only its last copy run, and made afresh every few frames for the drifts.
            int scene = SceneKey(pass, into, view);
            filteredThisFrame = true;
            var last = blits[^1];
            if (straight && blits.Length > 1 && ReferenceEquals(last.Destination, pass.ScreenTarget) && ReferenceEquals(last.Source, filtered.source)
                && scene == filtered.scene && ++filtered.age < FilteredAgainEvery)
            {
                filters.Run(pass, view, windowHeight, screen, from: blits.Length - 1, dim);
            }
            else
            {
                filters.BeginScene(into);
                Raylib.ClearBackground(pass.ClearFlags == CameraClearFlags.SolidColor ? ToRaylib(pass.BackgroundColor) : default);
                DrawRenderers(pass, 0, 0, into.Width, into.Height);
                filters.EndScene();
                filters.Run(pass, view, windowHeight, screen, from: straight ? 1 : 0, dim);
                filtered = (scene, last.Source, 0);
            }
            if (screen is { } target) Raylib.BeginTextureMode(target);   // the filters' targets ended it
            return;
        }
        if (pass.ClearFlags == CameraClearFlags.SolidColor && !(covered && pass.Items.Length > 0 && IsOpaqueBackground(pass.Items[0])))
        {
            Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
            Raylib.ClearBackground(ToRaylib(pass.BackgroundColor));
            Raylib.EndScissorMode();
        }
        DrawRenderers(pass, view.X, windowHeight - view.Y - view.Height, view.Width, view.Height);
    }

    /// <summary>
    /// The UI's dim over the whole view (<see cref="RaylibUiRenderer.WholeViewDim"/>), when it can be folded into
    /// the scene's last copy: the view shows one filtered pass, copied plainly to the screen, with nothing drawn
    /// over it after; the pieces of UI drawn between get it too. Drawn over the view it would fill every pixel once more.
    /// </summary>
    private (CameraPass pass, int quad, RaylibColor colour)? FoldedDim(DrawList frame)
    {
        var passes = frame.Scene.Passes;
        int last = passes.Length - 1;
        while (last >= 0 && passes[last].Source == null && NothingInView(passes[last])) last--;
        if (last < 0 || passes[last].Source == null || passes[last].Blits.Length == 0) return null;
        var copy = passes[last].Blits[^1];
        if (copy.Material != null || !ReferenceEquals(copy.Destination, passes[last].ScreenTarget)) return null;
        int quad = ui.WholeViewDim(frame.Ui, out var colour);
        if (quad < 0 || !dimFold.Usable) return null;
        return (passes[last], quad, colour);
    }

    private static bool NothingInView(CameraPass pass)
    {
        var toClip = pass.ViewProjection;
        foreach (ref readonly var item in pass.Items)
            if (item.Mesh.Triangles.Length >= 3 && InView(item, toClip)) return false;
        return true;
    }

    private (DimFold, RaylibColor)? DimOf(CameraPass pass, (CameraPass pass, int quad, RaylibColor colour)? dim) =>
        dim is { } d && ReferenceEquals(d.pass, pass) ? (dimFold, d.colour) : null;

    // The filtered scene last made: what it showed, the target its last copy read, and frames since.
    private (int scene, RenderTexture? source, int age) filtered;
    private bool filteredThisFrame;
    private const int FilteredAgainEvery = 4;

    /// <summary>
    /// What a filtered pass shows, as one number: its renderers, where they stand, their pictures and tints, the
    /// background's colours to a level, the filters' settings, the targets' and the view's sizes. Vertex colours are
    /// left out (the ring's ripple): the picture is made afresh every few frames for them anyway.
    /// </summary>
    private static int SceneKey(CameraPass pass, RenderTexture into, in Letterbox view)
    {
        var key = new HashCode();
        key.Add(into.Width);
        key.Add(into.Height);
        key.Add(view);
        key.Add(pass.ViewProjection);
        foreach (ref readonly var item in pass.Items)
        {
            key.Add(RuntimeHelpers.GetHashCode(item.Renderer));
            key.Add(item.World);
            if (item.Material is not { } m) continue;
            key.Add(RuntimeHelpers.GetHashCode(m.MainTexture));
            key.Add(m.MainTexture?.Version ?? 0);
            key.Add(m.ShaderName);
            Level(ref key, m.Color);
            if (m.ShaderName == SkyGradientShader)
            {
                Level(ref key, m.GetColor(Shaders.FogColor));
                Level(ref key, m.GetColor(Shaders.SkyColor));
            }
        }
        foreach (ref readonly var blit in pass.Blits)
        {
            key.Add(blit.Pass);
            foreach (var (name, value) in pass.FloatsOf(blit)) key.Add(value);
        }
        return key.ToHashCode();

        static void Level(ref HashCode key, EngineColor c) => key.Add(HashCode.Combine(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)));
    }

    /// <summary>The pass's renderers into the current target's viewport (GL coordinates: origin bottom-left).</summary>
    private void DrawRenderers(CameraPass pass, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();   // batched vertices use the matrices current when they are flushed
        Rlgl.Viewport(x, y, width, height);
        // Our matrices are row-vector System.Numerics ones; their memory order is the column-major order rlgl reads.
        var projection = pass.Projection;
        var viewMatrix = pass.View;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&viewMatrix);

        var toClip = pass.ViewProjection;
        foreach (ref readonly var item in pass.Items)
            if (InView(item, toClip)) DrawItem(item);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Whether any of the item's mesh can land in the view: its bounding box, carried to clip space, is not wholly
    /// past one side. What is off screen (the carousel's far spinners) costs no drawing, and its picture is not
    /// uploaded, or even loaded, until it comes into view.
    /// </summary>
    private static bool InView(in SceneDrawItem item, in Matrix4x4 toClip)
    {
        var vertices = item.Mesh.Vertices;
        if (vertices.Length == 0) return false;
        var box = bounds.GetValue(vertices, static v => MeshBounds.Of(v));
        var m = item.World * toClip;
        int left = 0, right = 0, below = 0, above = 0;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), m);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
        }
        return left < 8 && right < 8 && below < 8 && above < 8;
    }

    // Each vertex array's box, computed once: meshes that change replace their arrays.
    private static readonly ConditionalWeakTable<Vector3[], MeshBounds> bounds = new();

    private sealed record MeshBounds(Vector3 Min, Vector3 Max)
    {
        public static MeshBounds Of(Vector3[] vertices)
        {
            Vector3 min = vertices[0], max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return new MeshBounds(min, max);
        }
    }

    private void DrawItem(in SceneDrawItem item)
    {
        var material = item.Material;
        if (item.Mesh.Triangles.Length < 3) return;

        var tint = material?.Color ?? EngineColor.White;
        bool gradient = material != null && material.ShaderName == SkyGradientShader;
        var fog = gradient ? material!.GetColor(Shaders.FogColor) : default;
        var sky = gradient ? material!.GetColor(Shaders.SkyColor) : default;
        var scale = material?.MainTextureScale ?? Vector2.One;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        uint textureId = Rlgl.GetTextureIdDefault();
        Raylib_cs.Texture2D gpu = default;
        bool repeat = false;
        if (!gradient && material?.MainTexture is { } picture)
        {
            gpu = textures.Get(picture);
            textureId = gpu.Id;
            // The cache clamps (right for UI pictures); a scaled or shifted material tiles, as its coordinates ask.
            repeat = scale != Vector2.One || offset != Vector2.Zero;
            if (repeat)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            }
        }

        if (gradient)
        {
            // The background with its light, one opaque pass that reads no picture; without the shader, the blend alone.
            uint plain = Rlgl.GetTextureIdDefault();
            if (skyGradient.Begin(fog, sky, material!.GetFloat(Shaders.SkyLight)))
            {
                Emit(item, plain, scale, offset, tint, null);
                skyGradient.End();
            }
            else Emit(item, plain, scale, offset, tint, (fog, sky));
        }
        else
        {
            bool blurred = material != null && spinBlur.Begin(material, scale, offset);
            // A smear stays within the disc the picture turns in: only that disc is drawn, not its square's corners.
            if (!blurred || !EmitDisc(item, textureId, scale, offset, tint, material!.MainTexture!))
                Emit(item, textureId, scale, offset, tint, null);
            if (blurred) spinBlur.End();
        }

        if (repeat)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
    }

    /// <summary>
    /// The item's triangles with <paramref name="textureId"/>, each vertex coloured by its mesh colour and
    /// <paramref name="tint"/> (and by the blend of <paramref name="gradient"/>'s two colours up the picture, when given).
    /// </summary>
    private static void Emit(in SceneDrawItem item, uint textureId, Vector2 scale, Vector2 offset, EngineColor tint,
        (EngineColor fog, EngineColor sky)? gradient)
    {
        var mesh = item.Mesh;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        var world = item.World;
        int count = triangles.Length - triangles.Length % 3;
        for (int start = 0; start < count; start += MaxTrianglesPerBatch * 3)
        {
            int end = Math.Min(count, start + MaxTrianglesPerBatch * 3);
            Rlgl.CheckRenderBatchLimit(end - start);
            // rlgl quirks: a texture change opens a draw in quad mode, and a mode change resets the texture,
            // so the texture is set on both sides of Begin.
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(textureId);
            for (int t = start; t < end; t++)
            {
                int i = triangles[t];
                if ((uint)i >= (uint)vertices.Length) i = 0;
                var coord = i < uv.Length ? uv[i] : Vector2.Zero;
                var c = (i < colors.Length ? colors[i] : EngineColor.White) * tint;
                if (gradient is { } g) c *= EngineColor.Lerp(g.fog, g.sky, coord.Y);
                var st = coord * scale + offset;
                var p = Vector3.Transform(vertices[i], world);
                RlglVertices.Color4f(c.r, c.g, c.b, c.a);
                // Engine v runs up the picture; GL rows start at the picture's top.
                RlglVertices.TexCoord2f(st.X, 1f - st.Y);
                RlglVertices.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private const int DiscSides = 48;

    /// <summary>
    /// The part of a blurred picture its smear can reach: a polygon of <see cref="DiscSides"/> sides round the
    /// picture's centre, just outside the circle of its reach, laid on the item's mesh (a flat one, its texture
    /// mapped evenly, in one colour: the spinner's plane). False, drawing nothing, for any other mesh or placement.
    /// </summary>
    private bool EmitDisc(in SceneDrawItem item, uint textureId, Vector2 scale, Vector2 offset, EngineColor tint, EngineTexture picture)
    {
        var mesh = item.Mesh;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var triangles = mesh.Triangles;
        if (scale != Vector2.One || offset != Vector2.Zero || uv.Length != vertices.Length || triangles.Length < 3) return false;
        var colors = mesh.Colors;
        var colour = colors.Length > 0 ? colors[0] : EngineColor.White;
        foreach (var c in colors)
            if (c != colour) return false;
        // Texture coordinates to mesh space from the first triangle: p = p0 + du A + dv B.
        int i0 = triangles[0], i1 = triangles[1], i2 = triangles[2];
        if ((uint)i0 >= (uint)vertices.Length || (uint)i1 >= (uint)vertices.Length || (uint)i2 >= (uint)vertices.Length) return false;
        Vector2 d1 = uv[i1] - uv[i0], d2 = uv[i2] - uv[i0];
        float det = d1.X * d2.Y - d2.X * d1.Y;
        if (MathF.Abs(det) < 1e-8f) return false;
        Vector3 e1 = vertices[i1] - vertices[i0], e2 = vertices[i2] - vertices[i0];
        var a = (e1 * d2.Y - e2 * d1.Y) / det;
        var b = (e2 * d1.X - e1 * d2.X) / det;
        Vector3 At(Vector2 st) => vertices[i0] + (st.X - uv[i0].X) * a + (st.Y - uv[i0].Y) * b;

        float reach = spinBlur.ReachOf(picture) / MathF.Cos(MathF.PI / DiscSides);
        var radius = new Vector2(reach / picture.Width, reach / picture.Height);
        if (radius.X >= 0.5f * MathF.Sqrt(2f) && radius.Y >= 0.5f * MathF.Sqrt(2f)) return false;   // no smaller than the square
        var world = item.World;
        var c4 = colour * tint;
        var centre = new Vector2(0.5f, 0.5f);
        Rlgl.CheckRenderBatchLimit(DiscSides * 3);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        for (int k = 0; k < DiscSides; k++)
        {
            float t0 = k * MathF.Tau / DiscSides, t1 = (k + 1) * MathF.Tau / DiscSides;
            Corner(centre);
            Corner(centre + new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * radius);
            Corner(centre + new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;

        void Corner(Vector2 st)
        {
            var p = Vector3.Transform(At(st), world);
            RlglVertices.Color4f(c4.r, c4.g, c4.b, c4.a);
            RlglVertices.TexCoord2f(st.X, 1f - st.Y);
            RlglVertices.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>The colour-cycling background: drawn opaque, blending off.</summary>
    private static bool IsOpaqueBackground(in SceneDrawItem item) =>
        item.Material is { } m && m.ShaderName == SkyGradientShader && m.Color.a >= 1f;

    /// <summary>
    /// Whether the first pass (drawn straight to the view, not through filters) starts with the opaque background
    /// and it covers the whole view: every corner of the view lies inside its quad on screen.
    /// </summary>
    private static bool BackgroundCoversView(SceneDrawList scene)
    {
        var passes = scene.Passes;
        if (passes.Length == 0 || passes[0].Source != null || passes[0].Items.Length == 0) return false;
        var item = passes[0].Items[0];
        if (!IsOpaqueBackground(item) || item.Mesh.Vertices.Length == 0) return false;
        var box = bounds.GetValue(item.Mesh.Vertices, static v => MeshBounds.Of(v));
        if (box.Max.Y - box.Min.Y > 1e-4f) return false;   // a flat plane, as the background is
        var m = item.World * passes[0].ViewProjection;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int c = 0; c < 4; c++)
        {
            var p = new Vector3(c is 0 or 3 ? box.Min.X : box.Max.X, box.Min.Y, c < 2 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), m);
            if (clip.W <= 0) return false;
            quad[c] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
        foreach (var corner in stackalloc Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) })
        {
            // Inside a convex quad: on the same side of all four edges.
            int sign = 0;
            for (int e = 0; e < 4; e++)
            {
                var a = quad[e];
                var b = quad[(e + 1) % 4];
                float cross = (b.X - a.X) * (corner.Y - a.Y) - (b.Y - a.Y) * (corner.X - a.X);
                int s = cross > 1e-5f ? 1 : cross < -1e-5f ? -1 : 0;
                if (s == 0) continue;   // on the edge counts as inside
                if (sign == 0) sign = s;
                else if (s != sign) return false;
            }
        }
        return true;
    }

    /// <summary>The bottom and top colours of the colour-cycling background, when the first pass's backmost mesh uses it.</summary>
    private static (EngineColor fog, EngineColor sky)? BackgroundGradient(SceneDrawList scene)
    {
        var passes = scene.Passes;
        if (passes.Length == 0 || passes[0].Items.Length == 0) return null;
        var material = passes[0].Items[0].Material;
        if (material == null || material.ShaderName != SkyGradientShader) return null;
        return (material.GetColor(Shaders.FogColor), material.GetColor(Shaders.SkyColor));
    }

    /// <summary>
    /// Bars that continue the background (window space): the side bars blend from the top colour to the bottom one
    /// over the view's rows, as the background does; bars above and below take the colour of the edge they touch.
    /// </summary>
    private static void PaintBars(in Letterbox view, int windowWidth, int windowHeight, EngineColor fog, EngineColor sky)
    {
        var top = ToRaylib(sky with { a = 1f });
        var bottom = ToRaylib(fog with { a = 1f });
        int viewBottom = view.Y + view.Height, viewRight = view.X + view.Width;
        if (view.Y > 0) Raylib.DrawRectangle(0, 0, windowWidth, view.Y, top);
        if (viewBottom < windowHeight) Raylib.DrawRectangle(0, viewBottom, windowWidth, windowHeight - viewBottom, bottom);
        if (view.X > 0) Raylib.DrawRectangleGradientV(0, view.Y, view.X, view.Height, top, bottom);
        if (viewRight < windowWidth) Raylib.DrawRectangleGradientV(viewRight, view.Y, windowWidth - viewRight, view.Height, top, bottom);
    }

    /// <summary>Back to raylib's own window space (top-left origin, pixels) for the UI pass.</summary>
    private static void RestoreWindowSpace(int windowWidth, int windowHeight)
    {
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, windowWidth, windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static RaylibColor ToRaylib(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Ends a frame left open.</summary>
    public void Dispose()
    {
        if (drawing) Raylib.EndDrawing();
        drawing = false;
        spinBlur.Dispose();
        dimFold.Dispose();
        skyGradient.Dispose();
        if (reducedScene.Id != 0) Raylib.UnloadRenderTexture(reducedScene);
        reducedScene = default;
    }
}
