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
    private bool drawing;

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

    /// <inheritdoc/>
    public void Render(DrawList frame)
    {
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }
        var view = View;
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        Raylib.ClearBackground(BarColor);

        // Our world is left-handed and meshes may be wound either way; draw both faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var pass in frame.Scene.Passes) DrawPass(pass, view, windowHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RestoreWindowSpace(windowWidth, windowHeight);
        if (BackgroundGradient(frame.Scene) is { } bars) PaintBars(view, windowWidth, windowHeight, bars.fog, bars.sky);

        ui.Draw(frame.Ui, view.X, view.Y, view.Width, view.Height, view.Scale);
        Rlgl.DrawRenderBatchActive();   // everything into the back buffer, so read-backs see the whole frame
    }

    /// <summary>Shows the drawn frame, waits for the target frame rate and gathers window events.</summary>
    public void Present()
    {
        if (!drawing) Raylib.BeginDrawing();
        Raylib.EndDrawing();
        drawing = false;
    }

    /// <inheritdoc/>
    public EngineTexture ReadFrame()
    {
        var view = View;
        return ReadRegion(view.X, view.Y, view.Width, view.Height, "frame");
    }

    /// <summary>The whole window as drawn this frame (bars included), rows from the top.</summary>
    public EngineTexture ReadWindow() =>
        ReadRegion(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), "window");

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

    private void DrawPass(CameraPass pass, in Letterbox view, int windowHeight)
    {
        if (pass.Source is { } source)
        {
            // Filtered: the renderers go to the camera's own target, the filters' last copy to the view.
            filters.BeginScene(source);
            Raylib.ClearBackground(pass.ClearFlags == CameraClearFlags.SolidColor ? ToRaylib(pass.BackgroundColor) : default);
            DrawRenderers(pass, 0, 0, source.Width, source.Height);
            filters.EndScene();
            filters.Run(pass, view, windowHeight);
            return;
        }
        if (pass.ClearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
            Raylib.ClearBackground(ToRaylib(pass.BackgroundColor));
            Raylib.EndScissorMode();
        }
        DrawRenderers(pass, view.X, windowHeight - view.Y - view.Height, view.Width, view.Height);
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
        var mesh = item.Mesh;
        var material = item.Material;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        if (triangles.Length < 3) return;

        var tint = material?.Color ?? EngineColor.White;
        bool gradient = material != null && material.ShaderName == SkyGradientShader;
        var fog = gradient ? material!.GetColor(Shaders.FogColor) : default;
        var sky = gradient ? material!.GetColor(Shaders.SkyColor) : default;
        var scale = material?.MainTextureScale ?? Vector2.One;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        uint textureId = Rlgl.GetTextureIdDefault();
        Raylib_cs.Texture2D gpu = default;
        bool repeat = false;
        if (material?.MainTexture is { } picture)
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

        bool blurred = material != null && spinBlur.Begin(material, scale, offset);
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
                if (gradient) c *= EngineColor.Lerp(fog, sky, coord.Y);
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
        if (blurred) spinBlur.End();

        if (repeat)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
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
    }
}
