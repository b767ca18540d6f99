/*
 * Checks the drawn user interface sprites: their sizes, transparency, colours and edges, and the
 * PNG cache that stores them. Most tests read one shared set, drawn once by UiArt.CreateAll, and
 * examine single pixels or whole alpha channels of it. The cache tests at the end work in a
 * temporary host's folder and use the same set as the reference for what must come back from disk.
 * Small helpers reduce a picture to its alpha bytes, a pixel's brightness or the row where its
 * opaque part begins.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class UiArtTests
{
    /// <summary>
    /// Drawn once for the class and shared by its tests, so a test must not write to these pixels.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Sprites = UiArt.CreateAll();

    /// <summary>
    /// Kept by hand: an icon gets its size, whiteness and distinctness checked only when its name
    /// is listed here. The app's own "icon" is not among them, as it is a coloured tile of another
    /// size.
    /// </summary>
    private static readonly string[] IconNames =
    {
        "icon_play", "icon_help", "icon_sound_on", "icon_sound_off", "icon_music", "icon_prev", "icon_next",
        "icon_back", "icon_share", "icon_rate", "icon_more", "icon_close", "icon_trophy",
    };

    public static TheoryData<string, int, int> Sizes()
    {
        var data = new TheoryData<string, int, int>();
        // Every button state becomes two rows, for example "button_hover" at 400 x 140 and
        // "round_hover" at 160 x 160, so a state added to UiArt.States is covered without a change
        // here.
        foreach (var state in UiArt.States)
        {
            data.Add($"button_{state}", 400, 140);
            data.Add($"round_{state}", 160, 160);
        }
        foreach (var icon in IconNames) data.Add(icon, 96, 96);
        data.Add("hand", 160, 160);
        data.Add("panel", 800, 600);
        data.Add("white", 8, 8);
        data.Add("circle", 128, 128);
        data.Add("logo", 256, 256);
        data.Add("icon", 256, 256);
        data.Add(AdArt.SpriteName, AdArt.Size, AdArt.Size);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void CreateAll_HasTheSpriteAtItsSize(string name, int width, int height)
    {
        var sprite = Sprites[name];
        Assert.Equal(name, sprite.Name);
        Assert.Equal(width, sprite.Width);
        Assert.Equal(height, sprite.Height);
        if (name != "white")
        {
            // Everything but the plain fill sits on a transparent background.
            Assert.Equal(0f, sprite.GetPixel(0, 0).a);
            Assert.Equal(0f, sprite.GetPixel(width - 1, height - 1).a);
        }
    }

    [Fact]
    public void CreateAll_IsDeterministic()
    {
        var again = UiArt.CreateAll();
        // Keys are sorted first because a dictionary promises no order of enumeration.
        Assert.Equal(Sprites.Keys.Order(), again.Keys.Order());
        foreach (var (name, sprite) in Sprites) Assert.True(sprite.Pixels.AsSpan().SequenceEqual(again[name].Pixels), name);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("round")]
    public void Buttons_StatesShareTheShapeAndLookDifferent(string kind)
    {
        var normal = Sprites[$"{kind}_normal"];
        var hover = Sprites[$"{kind}_hover"];
        var pressed = Sprites[$"{kind}_pressed"];
        var disabled = Sprites[$"{kind}_disabled"];
        // Only hover and disabled must match the normal outline byte for byte; pressed is left out
        // because its face is moved down, as the last check requires.
        Assert.Equal(Alpha(normal), Alpha(hover));
        Assert.Equal(Alpha(normal), Alpha(disabled));

        int cx = normal.Width / 2, cy = normal.Height / 2;
        Assert.True(Brightness(hover, cx, cy) > Brightness(normal, cx, cy) + 0.05f);
        Assert.True(Brightness(pressed, cx, cy) < Brightness(normal, cx, cy) - 0.05f);
        var grey = disabled.GetPixel(cx, cy);
        Assert.True(Math.Abs(grey.r - grey.b) < 0.08f && Math.Abs(grey.r - grey.g) < 0.08f, $"disabled is not grey: {grey}");
        var warm = normal.GetPixel(cx, cy);
        // Red well above blue means a warm colour, which also shows that the greyness check on the
        // disabled button can tell the two apart.
        Assert.True(warm.r - warm.b > 0.3f, $"normal has no colour: {warm}");

        // Pressed sits lower: its face's top edge starts further down than the normal one.
        Assert.True(FirstOpaqueRow(pressed, cx) > FirstOpaqueRow(normal, cx));
    }

    [Fact]
    public void Icons_AreWhiteAntiAliasedAndDistinct()
    {
        // Holds alpha channels only: the icons are all white, so shape is the one thing that can
        // set them apart.
        var seen = new List<byte[]>();
        foreach (var name in IconNames)
        {
            var icon = Sprites[name];
            int opaque = 0, partial = 0;
            for (int y = 0; y < icon.Height; y++)
                for (int x = 0; x < icon.Width; x++)
                {
                    var c = icon.GetPixel(x, y);
                    // Fully clear pixels are skipped, since their stored colour is never seen and
                    // need not be white.
                    if (c.a == 0f) continue;
                    Assert.True(c.r == 1f && c.g == 1f && c.b == 1f, $"{name} has a non-white pixel at {x},{y}");
                    if (c.a == 1f) opaque++; else partial++;
                }
            Assert.True(opaque > 400, $"{name} covers only {opaque} pixels");
            Assert.True(partial > 40, $"{name} has a hard edge ({partial} blended pixels)");
            var alpha = Alpha(icon);
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(alpha));
            seen.Add(alpha);
        }
    }

    [Fact]
    public void Fills_WhiteIsOpaqueAndCircleFadesAtItsEdge()
    {
        // Every byte is compared, so alpha is covered along with the three colours.
        Assert.All(Sprites["white"].Pixels, b => Assert.Equal(255, b));

        var circle = Sprites["circle"];
        Assert.Equal(1f, circle.GetPixel(64, 64).a);
        int fading = 0;
        // Walks from the centre to the right edge along the middle row. An edge smoothed over a
        // single pixel would give one or two fading values, so five or more demands a soft rim.
        for (int x = 64; x < 128; x++)
        {
            float a = circle.GetPixel(x, 64).a;
            if (a > 0.02f && a < 0.98f) fading++;
        }
        Assert.True(fading >= 5, $"the circle's edge fades over {fading} pixels");
    }

    [Fact]
    public void AppIcon_IsAnOpaqueRoundedTile()
    {
        var icon = Sprites["icon"];
        Assert.Equal(1f, icon.GetPixel(128, 128).a);
        Assert.Equal(1f, icon.GetPixel(128, 6).a);
        Assert.Equal(1f, icon.GetPixel(6, 128).a);
        // Rounded corners: the tile's corner pixel is clear although its edges are covered.
        Assert.Equal(0f, icon.GetPixel(10, 10).a);
        Assert.Equal(1f, Sprites["logo"].GetPixel(128, 128).a);
    }

    private static byte[] Alpha(Texture2D t)
    {
        var a = new byte[t.Width * t.Height];
        // Pixels are four bytes each with alpha last, so pixel 2 has its alpha at byte 11.
        for (int i = 0; i < a.Length; i++) a[i] = t.Pixels[i * 4 + 3];
        return a;
    }

    private static float Brightness(Texture2D t, int x, int y)
    {
        var c = t.GetPixel(x, y);
        return (c.r + c.g + c.b) / 3f;
    }

    /// <summary>
    /// Rows count downwards from 0 at the top, so a larger result means a lower face; -1 means the
    /// column has no fully opaque pixel.
    /// </summary>
    private static int FirstOpaqueRow(Texture2D t, int x)
    {
        for (int y = 0; y < t.Height; y++)
            if (t.GetPixel(x, y).a == 1f) return y;
        return -1;
    }

    [Fact]
    public void LoadOrCreateAll_FillsTheCacheThenReadsEverySpriteBackAsDrawn()
    {
        using var host = new TestHost();
        string folder = Path.Combine(host.DataDir, "art");
        var problems = new List<string>();

        var first = UiArt.LoadOrCreateAll(folder, problems);
        Assert.Empty(problems);
        // One file per sprite, each carrying the current version, shows that no two sprites share
        // a cache name.
        Assert.Equal(Sprites.Count, Directory.GetFiles(folder, $"ui_*_v{UiArt.GeneratorVersion}.png").Length);
        File.WriteAllText(Path.Combine(folder, $"ui_panel_v{UiArt.GeneratorVersion}.png"), "damaged");

        // The same list is passed again; it was empty after the first pass, so whatever it holds
        // now comes from this call.
        var second = UiArt.LoadOrCreateAll(folder, problems);

        // Only the damaged file is drawn again: a size the cache expects wrongly would show up here as well.
        var problem = Assert.Single(problems);
        Assert.Contains("ui_panel", problem);
        foreach (var (name, drawn) in Sprites)
        {
            Assert.Equal(name, second[name].Name);
            Assert.Equal(drawn.Pixels, first[name].Pixels);
            // Includes the panel, whose file was damaged, so the redrawn picture must equal the
            // drawn one too.
            Assert.Equal(drawn.Pixels, second[name].Pixels);
        }
    }

    [Fact]
    public void LoadOrCreateAll_RemovesOlderVersionsButNotSpritesWhoseNameStartsTheSame()
    {
        using var host = new TestHost();
        string folder = Directory.CreateDirectory(Path.Combine(host.DataDir, "art")).FullName;
        // The number is above the current one, so a file counts as stale for having a different
        // version, not just a lower one.
        string older = Path.Combine(folder, $"ui_icon_v{UiArt.GeneratorVersion + 7}.png");
        // A search for "ui_icon_v*" finds this name as well, because "video" begins with v; the
        // clean-up must check that a version number follows.
        string lookalike = Path.Combine(folder, $"ui_icon_video_v{UiArt.GeneratorVersion}.png");   // "ui_icon" + "_v..."
        File.WriteAllBytes(older, new byte[] { 1 });
        File.WriteAllBytes(lookalike, new byte[] { 2 });

        UiArt.LoadOrCreateAll(folder, new List<string>());

        Assert.False(File.Exists(older));
        Assert.True(File.Exists(lookalike));
        Assert.True(File.Exists(Path.Combine(folder, $"ui_icon_v{UiArt.GeneratorVersion}.png")));
    }
}
