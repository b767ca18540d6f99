using System.Numerics;
using Raylib_cs;
using Twirlix.Engine;
using RColor = Raylib_cs.Color;

namespace Twirlix.Desktop;

/// <summary>
/// Draws the UI part of a frame (quads and texts in reference pixels) into the current target, in 2D target
/// pixels. Quads go through rlgl so rotated, nine-sliced and radial pieces keep their exact corners; texts are laid
/// out glyph by glyph from a font rasterised at the displayed size and snapped to whole pixels, so they stay crisp.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private const float LineSpacing = 1.2f;
    private readonly RaylibTextureCache textures;
    private readonly RaylibFonts fonts;
    private float originX, originY, unit;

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
    /// pixel is <paramref name="scale"/> target pixels.
    /// </summary>
    public void Draw(UiDrawList list, float x, float y, float width, float height, float scale)
    {
        var quads = list.Quads;
        var texts = list.Texts;
        if (quads.IsEmpty && texts.IsEmpty) return;
        originX = x + Screen.ReferenceWidth * 0.5f * scale;
        originY = y + Screen.ReferenceHeight * 0.5f * scale;
        unit = scale;

        fonts.Prepare(texts, unit);
        Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(width), (int)MathF.Ceiling(height));
        Rlgl.DisableBackfaceCulling();     // mirrored or rotated widgets wind either way
        int q = 0;
        foreach (ref readonly var text in texts)
        {
            for (; q < text.QuadIndex && q < quads.Length; q++) DrawQuad(quads[q]);
            DrawText(text);
        }
        for (; q < quads.Length; q++) DrawQuad(quads[q]);
        Raylib.EndScissorMode();           // flushes the batch before culling comes back
        Rlgl.EnableBackfaceCulling();
    }

    private Vector2 ToTarget(Vector2 p) => new(originX + p.X * unit, originY - p.Y * unit);

    private void DrawQuad(in UiQuad quad)
    {
        var c = ToRaylib(quad.Color);
        if (c.A == 0) return;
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
