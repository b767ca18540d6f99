using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// Tells from one frame's draw list to the next whether the screen changes faster than a lower frame rate can
/// show smoothly: something moved a pixel or more, a tint or alpha stepped by more than a few levels, a text or
/// a picture changed, something appeared or went. Colour drifts (the background's cycle, vertex-colour ripples)
/// and sub-pixel motion do not count, so a menu that only drifts can be drawn less often. Keeps its own copy of
/// the last frame and allocates only when a frame is larger than any before.
/// </summary>
public sealed class ScreenMotion
{
    /// <summary>Window pixels a corner may move in a frame and still count as slow.</summary>
    public const float SlowPixels = 1f;

    /// <summary>Colour steps (of 255) a tint may change by in a frame and still count as slow.</summary>
    public const float SlowLevels = 3f;

    private Vector2[] corners = new Vector2[64];
    private Color[] tints = new Color[16];
    private object?[] kinds = new object?[64];
    private int[] versions = new int[32];
    private char[] texts = new char[256];
    private int cornerCount, tintCount, kindCount, versionCount, textLength;
    private int width, height;
    private bool any;
    private float pixels, levels;

    // This frame's figures, compared against the copy as they are taken.
    private int corner, tint, kind, version, text;
    private bool fast;

    /// <summary>
    /// How far the frame last taken moved from the one before, when it was slow: the farthest any corner went, in
    /// window pixels, and the largest step of any tint, in levels of 255. A lower frame rate can add these up to
    /// see when the picture has changed visibly since it was last drawn.
    /// </summary>
    public (float Pixels, float Levels) Step { get; private set; }

    /// <summary>
    /// Takes <paramref name="frame"/>, drawn in a game view of <paramref name="viewWidth"/> × <paramref name="viewHeight"/>
    /// pixels; true when it moves fast from the frame taken before (always for the first, and after a view change).
    /// </summary>
    public bool Take(DrawList frame, int viewWidth, int viewHeight)
    {
        fast = !any || viewWidth != width || viewHeight != height;
        (width, height, any) = (viewWidth, viewHeight, true);
        corner = tint = kind = version = text = 0;
        (pixels, levels) = (0f, 0f);

        var passes = frame.Scene.Passes;
        Kind(passes.Length);
        foreach (var pass in passes)
        {
            Kind(pass.Count);
            Kind(pass.Source != null);
            var toClip = pass.ViewProjection;
            foreach (ref readonly var item in pass.Items)
            {
                Kind(item.Renderer);
                Kind(item.Mesh);
                Kind(item.Material);
                var material = item.Material;
                Kind(material?.ShaderName);
                Picture(material?.MainTexture);
                Tint(material?.Color ?? Color.White);
                SceneCorners(item, toClip);
            }
        }

        var ui = frame.Ui;
        float scale = viewWidth / (float)Screen.ReferenceWidth;
        Kind(ui.Quads.Length);
        foreach (ref readonly var quad in ui.Quads)
        {
            Picture(quad.Texture);
            Tint(quad.Color);
            Corner(quad.P0 * scale);
            Corner(quad.P1 * scale);
            Corner(quad.P2 * scale);
            Corner(quad.P3 * scale);
        }
        Kind(ui.Texts.Length);
        foreach (ref readonly var t in ui.Texts)
        {
            Text(t.Text.Span);
            Kind(t.Caret);
            Kind(t.QuadIndex);
            Tint(t.Color);
            Tint(t.EffectColor);
            Corner(t.Min * scale);
            Corner(t.Max * scale);
            Corner(new Vector2(t.FontSize * scale, t.Rotation * MathF.PI / 180f * MathF.Max(t.Max.X - t.Min.X, t.FontSize) * scale));
        }

        // Fewer of anything than the frame before is a change as well.
        fast |= corner != cornerCount || tint != tintCount || kind != kindCount || version != versionCount || text != textLength;
        (cornerCount, tintCount, kindCount, versionCount, textLength) = (corner, tint, kind, version, text);
        Step = (pixels, levels);
        return fast;
    }

    /// <summary>Forgets the last frame: the next one counts as fast.</summary>
    public void Reset() => any = false;

    /// <summary>The item's bounding box carried to window pixels of the view: its eight corners.</summary>
    private void SceneCorners(in SceneDrawItem item, in Matrix4x4 toClip)
    {
        var vertices = item.Mesh.Vertices;
        if (vertices.Length == 0) return;
        Vector3 min = vertices[0], max = vertices[0];
        // Meshes are small (a plane of four corners, a ring of a thousand points): a pass over them costs microseconds.
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var m = item.World * toClip;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), m);
            float w = MathF.Abs(clip.W) > 1e-6f ? clip.W : 1e-6f;
            Corner(new Vector2(clip.X / w * 0.5f * width, clip.Y / w * 0.5f * height));
        }
    }

    private void Corner(Vector2 at)
    {
        if (corner < cornerCount)
        {
            var was = corners[corner];
            pixels = MathF.Max(pixels, MathF.Max(MathF.Abs(was.X - at.X), MathF.Abs(was.Y - at.Y)));
            if (pixels >= SlowPixels) fast = true;
        }
        if (corner == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[corner++] = at;
    }

    private void Tint(Color c)
    {
        if (tint < tintCount)
        {
            var was = tints[tint];
            float step = 255f * MathF.Max(MathF.Max(MathF.Abs(was.r - c.r), MathF.Abs(was.g - c.g)), MathF.Max(MathF.Abs(was.b - c.b), MathF.Abs(was.a - c.a)));
            levels = MathF.Max(levels, step);
            if (step > SlowLevels) fast = true;
        }
        if (tint == tints.Length) Array.Resize(ref tints, tints.Length * 2);
        tints[tint++] = c;
    }

    private void Kind(object? what)
    {
        if (kind < kindCount && !Equals(kinds[kind], what)) fast = true;
        if (kind == kinds.Length) Array.Resize(ref kinds, kinds.Length * 2);
        kinds[kind++] = what;
    }

    // Value kinds without boxing them each frame.
    private void Kind(int value) => Version(value);

    private void Kind(bool value) => Version(value ? 1 : 0);

    private void Picture(Texture2D? picture)
    {
        Kind(picture);
        Version(picture?.Version ?? 0);
    }

    private void Version(int value)
    {
        if (version < versionCount && versions[version] != value) fast = true;
        if (version == versions.Length) Array.Resize(ref versions, versions.Length * 2);
        versions[version++] = value;
    }

    private void Text(ReadOnlySpan<char> s)
    {
        Version(s.Length);
        if (text + s.Length <= textLength && !s.SequenceEqual(texts.AsSpan(text, s.Length))) fast = true;
        if (text + s.Length > texts.Length) Array.Resize(ref texts, Math.Max(texts.Length * 2, text + s.Length));
        s.CopyTo(texts.AsSpan(text));
        text += s.Length;
    }
}
