using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;
using RColor = Raylib_cs.Color;

namespace Twirlix.Desktop;

/// <summary>
/// Draws the UI part of a frame (quads and texts in reference pixels) into the current target, in 2D target
/// pixels. Quads go through rlgl so rotated, nine-sliced and radial pieces keep their exact corners; texts are laid
/// out glyph by glyph from a font rasterised at the displayed size and snapped to whole pixels, so they stay crisp.
/// Everything is clipped to the game view, but for one kind of quad: a plain fill that covers the whole view (the
/// dim behind a dialog, an overlay's backdrop) fills the bars around the view as well, so the whole window dims.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private const float LineSpacing = 1.2f;
    private readonly RaylibTextureCache textures;
    private readonly RaylibFonts fonts;
    private float originX, originY, unit;
    private Rectangle view;
    // The last few pictures under whole-view quads found to be one colour or not, by version and corners: the same
    // dims come every frame, and a picture's pixels may have to be read back from its file.
    private readonly (Twirlix.Engine.Texture2D? texture, int version, Vector2 uv0, Vector2 uv2, bool plain, Twirlix.Engine.Color colour)[] fills = new (Twirlix.Engine.Texture2D?, int, Vector2, Vector2, bool, Twirlix.Engine.Color)[4];
    private int nextFill;

    /// <summary>Creates the UI pass; the text font is looked for in <paramref name="fontFolders"/> from now and loaded on first use.</summary>
    public RaylibUiRenderer(RaylibTextureCache textures, LogHub log, IReadOnlyList<string> fontFolders)
    {
        this.textures = textures;
        fonts = new RaylibFonts(log, fontFolders);
    }

    /// <summary>The font file in use, once the first text was drawn (null for the built-in font).</summary>
    public string? FontPath => fonts.FontPath;

    /// <summary>
    /// Draws <paramref name="list"/> into the viewport at (<paramref name="x"/>, <paramref name="y"/>) of size
    /// <paramref name="width"/> × <paramref name="height"/> target pixels (origin top-left), where one reference
    /// pixel is <paramref name="scale"/> target pixels. With <paramref name="dim"/> (its quad found by
    /// <see cref="WholeViewDim"/>, the scene under it drawn dimmed already) everything before that quad is drawn
    /// dimmed and the quad itself only over the bars.
    /// </summary>
    public void Draw(UiDrawList list, float x, float y, float width, float height, float scale, (DimFold shader, int quad, RColor colour)? dim = null)
    {
        var quads = list.Quads;
        var texts = list.Texts;
        if (quads.IsEmpty && texts.IsEmpty) return;
        originX = x + Screen.ReferenceWidth * 0.5f * scale;
        originY = y + Screen.ReferenceHeight * 0.5f * scale;
        unit = scale;

        fonts.Prepare(texts, unit);
        view = new Rectangle(MathF.Floor(x), MathF.Floor(y), MathF.Ceiling(width), MathF.Ceiling(height));
        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        Rlgl.DisableBackfaceCulling();     // mirrored or rotated widgets wind either way
        int q = 0, dimAt = dim?.quad ?? -1;
        if (dimAt >= 0) dim!.Value.shader.Begin(dim.Value.colour);
        foreach (ref readonly var text in texts)
        {
            for (; q < text.QuadIndex && q < quads.Length; q++) DrawQuadAt(quads, q, dim);
            DrawText(text);
        }
        for (; q < quads.Length; q++) DrawQuadAt(quads, q, dim);
        if (dimAt >= quads.Length) dim!.Value.shader.End();
        Raylib.EndScissorMode();           // flushes the batch before culling comes back
        Rlgl.EnableBackfaceCulling();
    }

    private Vector2 ToTarget(Vector2 p) => new(originX + p.X * unit, originY - p.Y * unit);

    private void DrawQuadAt(ReadOnlySpan<UiQuad> quads, int q, (DimFold shader, int quad, RColor colour)? dim)
    {
        if (dim is not { } d || q != d.quad)
        {
            DrawQuad(quads[q]);
            return;
        }
        // The folded dim: what came before it is dimmed already; only the bars round the view are left to it.
        d.shader.End();
        FillBars(d.colour);
    }

    /// <summary>
    /// The first quad of <paramref name="list"/> that fills the whole view in one colour and lets what is under it
    /// show through (a dialog's dim), with that colour as drawn; -1 when there is none.
    /// </summary>
    public int WholeViewDim(UiDrawList list, out RColor colour)
    {
        var quads = list.Quads;
        for (int q = 0; q < quads.Length; q++)
        {
            var c = ToRaylib(quads[q].Color);
            if (c.A == 0 || !CoversView(quads[q])) continue;
            if (c.A < 255 && PlainColour(quads[q]) is { } fill && (colour = ToRaylib(fill * quads[q].Color)).A < 255) return q;
            break;   // an opaque cover, or a picture: nothing under it to fold into
        }
        colour = default;
        return -1;
    }

    private void DrawQuad(in UiQuad quad)
    {
        var c = ToRaylib(quad.Color);
        if (c.A == 0) return;
        if (CoversView(quad) && PlainColour(quad) is { } fill) FillBars(ToRaylib(fill * quad.Color));
        uint texture = quad.Texture == null ? Rlgl.GetTextureIdDefault() : textures.Get(quad.Texture).Id;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        RlglVertices.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(quad.P0, quad.Uv0);
        Vertex(quad.P1, quad.Uv1);
        Vertex(quad.P2, quad.Uv2);
        Vertex(quad.P3, quad.Uv3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether the quad is an upright rectangle over the whole game view (reference pixels, edges included).</summary>
    private static bool CoversView(in UiQuad quad)
    {
        float minX = MathF.Min(MathF.Min(quad.P0.X, quad.P1.X), MathF.Min(quad.P2.X, quad.P3.X));
        float maxX = MathF.Max(MathF.Max(quad.P0.X, quad.P1.X), MathF.Max(quad.P2.X, quad.P3.X));
        float minY = MathF.Min(MathF.Min(quad.P0.Y, quad.P1.Y), MathF.Min(quad.P2.Y, quad.P3.Y));
        float maxY = MathF.Max(MathF.Max(quad.P0.Y, quad.P1.Y), MathF.Max(quad.P2.Y, quad.P3.Y));
        const float w = Screen.ReferenceWidth / 2f, h = Screen.ReferenceHeight / 2f;
        if (minX > -w || maxX < w || minY > -h || maxY < h) return false;
        // Upright: every corner sits on the box's edges in both directions (a turned quad's corners do not).
        bool OnEdges(Vector2 p) => (p.X == minX || p.X == maxX) && (p.Y == minY || p.Y == maxY);
        return OnEdges(quad.P0) && OnEdges(quad.P1) && OnEdges(quad.P2) && OnEdges(quad.P3);
    }

    /// <summary>
    /// The one colour of the quad's picture (white for none), or null when it shows more than one: only a small
    /// picture (at most 16 × 16 texels under the quad, as the fills are) is looked at.
    /// </summary>
    private Twirlix.Engine.Color? PlainColour(in UiQuad quad)
    {
        var picture = quad.Texture;
        if (picture == null) return Twirlix.Engine.Color.White;
        foreach (var known in fills)
            if (ReferenceEquals(known.texture, picture) && known.version == picture.Version && known.uv0 == quad.Uv0 && known.uv2 == quad.Uv2)
                return known.plain ? known.colour : null;
        float u0 = MathF.Min(MathF.Min(quad.Uv0.X, quad.Uv1.X), MathF.Min(quad.Uv2.X, quad.Uv3.X)), u1 = MathF.Max(MathF.Max(quad.Uv0.X, quad.Uv1.X), MathF.Max(quad.Uv2.X, quad.Uv3.X));
        float v0 = MathF.Min(MathF.Min(quad.Uv0.Y, quad.Uv1.Y), MathF.Min(quad.Uv2.Y, quad.Uv3.Y)), v1 = MathF.Max(MathF.Max(quad.Uv0.Y, quad.Uv1.Y), MathF.Max(quad.Uv2.Y, quad.Uv3.Y));
        int x0 = Math.Clamp((int)MathF.Floor(u0 * picture.Width), 0, picture.Width - 1), x1 = Math.Clamp((int)MathF.Ceiling(u1 * picture.Width) - 1, x0, picture.Width - 1);
        int y0 = Math.Clamp((int)MathF.Floor(v0 * picture.Height), 0, picture.Height - 1), y1 = Math.Clamp((int)MathF.Ceiling(v1 * picture.Height) - 1, y0, picture.Height - 1);
        bool plain = x1 - x0 < 16 && y1 - y0 < 16;
        var colour = picture.GetPixel(x0, y0);
        for (int y = y0; plain && y <= y1; y++)
            for (int x = x0; plain && x <= x1; x++)
                plain = picture.GetPixel(x, y) == colour;
        fills[nextFill] = (picture, picture.Version, quad.Uv0, quad.Uv2, plain, colour);
        nextFill = (nextFill + 1) % fills.Length;
        return plain ? colour : null;
    }

    /// <summary>Paints the window around the game view (the bars) in <paramref name="colour"/>, blended as the quad is.</summary>
    private void FillBars(RColor colour)
    {
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        int left = (int)view.X, top = (int)view.Y, right = (int)(view.X + view.Width), bottom = (int)(view.Y + view.Height);
        if (left <= 0 && top <= 0 && right >= windowWidth && bottom >= windowHeight) return;
        Raylib.EndScissorMode();
        if (top > 0) Raylib.DrawRectangle(0, 0, windowWidth, top, colour);
        if (bottom < windowHeight) Raylib.DrawRectangle(0, bottom, windowWidth, windowHeight - bottom, colour);
        if (left > 0) Raylib.DrawRectangle(0, top, left, bottom - top, colour);
        if (right < windowWidth) Raylib.DrawRectangle(right, top, windowWidth - right, bottom - top, colour);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(left, top, right - left, bottom - top);
    }

    private void Vertex(Vector2 p, Vector2 uv)
    {
        var t = ToTarget(p);
        RlglVertices.TexCoord2f(uv.X, uv.Y);
        RlglVertices.Vertex2f(t.X, t.Y);
    }

    private void DrawText(in UiText text)
    {
        var color = ToRaylib(text.Color);
        if (color.A == 0) return;
        if (text.Rotation == 0f)
        {
            DrawTextUnturned(text, color);
            return;
        }
        // rlgl turns each vertex as it is batched; target pixels have y down, so a turn counter-clockwise on
        // screen is a negative angle here.
        var pivot = ToTarget(text.Pivot);
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rlgl.Rotatef(-text.Rotation, 0, 0, 1);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        DrawTextUnturned(text, color);
        Rlgl.PopMatrix();
    }

    private void DrawTextUnturned(in UiText text, RColor color)
    {
        var font = fonts.Get(text.FontSize * unit, out float size, out float spacing);
        var s = text.Text.Span;
        var min = ToTarget(new Vector2(text.Min.X, text.Max.Y));     // top-left in target pixels
        var max = ToTarget(new Vector2(text.Max.X, text.Min.Y));
        float step = MathF.Round(size * LineSpacing);
        int lines = 1;
        foreach (char ch in s) if (ch == '\n') lines++;
        float top = MathF.Round((min.Y + max.Y - size - (lines - 1) * step) * 0.5f);

        var effect = ToRaylib(text.EffectColor);
        float d = MathF.Max(1f, MathF.Round(MathF.Abs(text.EffectDistance.X) * unit));
        var shadow = new Vector2(MathF.Round(text.EffectDistance.X * unit), MathF.Round(-text.EffectDistance.Y * unit));

        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = s[start..].IndexOf('\n');
            end = end < 0 ? s.Length : start + end;
            var run = s[start..end];
            float w = Measure(font, run, size, spacing);
            float left = text.Alignment switch
            {
                TextAlignment.Left => min.X,
                TextAlignment.Right => max.X - w,
                _ => (min.X + max.X - w) * 0.5f,
            };
            var at = new Vector2(MathF.Round(left), top + line * step);
            if (effect.A > 0 && text.Effect == TextEffect.Shadow) DrawRun(font, run, at + shadow, size, spacing, effect);
            else if (effect.A > 0 && text.Effect == TextEffect.Outline)
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    DrawRun(font, run, at + new Vector2(MathF.Round(MathF.Cos(angle) * d), MathF.Round(MathF.Sin(angle) * d)), size, spacing, effect);
                }
            DrawRun(font, run, at, size, spacing, color);
            if (text.Caret && line == lines - 1)
            {
                float caretWidth = MathF.Max(2f, MathF.Round(size / 16f));
                Raylib.DrawRectangleRec(new Rectangle(at.X + w + caretWidth, at.Y + size * 0.08f, caretWidth, size * 0.9f), color);
            }
            start = end + 1;
        }
    }

    private static float Measure(Font font, ReadOnlySpan<char> run, float size, float spacing)
    {
        float scale = size / font.BaseSize, width = 0;
        for (int i = 0; i < run.Length; i++)
        {
            int cp = RaylibFonts.Codepoint(run, ref i);
            width += Advance(font, Raylib.GetGlyphIndex(font, cp)) * scale + spacing;
        }
        return run.IsEmpty ? 0 : width - spacing;
    }

    private static void DrawRun(Font font, ReadOnlySpan<char> run, Vector2 at, float size, float spacing, RColor color)
    {
        float scale = size / font.BaseSize, x = at.X;
        for (int i = 0; i < run.Length; i++)
        {
            int cp = RaylibFonts.Codepoint(run, ref i);
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, at.Y), size, color);
            x += Advance(font, Raylib.GetGlyphIndex(font, cp)) * scale + spacing;
        }
    }

    private static unsafe float Advance(Font font, int glyph)
    {
        int advance = font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : font.Recs[glyph].Width;
    }


    private static RColor ToRaylib(Twirlix.Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Frees the loaded fonts.</summary>
    public void Dispose() => fonts.Dispose();
}
