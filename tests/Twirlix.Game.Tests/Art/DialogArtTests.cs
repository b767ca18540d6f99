/*
 * Checks the dialog sprites among those UiArt.CreateAll draws: their sizes, clear corners and
 * middles, a card that can be stretched, an even backdrop and two sound buttons built on the round
 * button. The sprites are drawn once into a static dictionary that the tests only read, so they
 * can run in any order.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class DialogArtTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test case, and an instance
    /// field would redraw the whole set each time.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Sprites = UiArt.CreateAll();

    [Theory]
    [InlineData("dialog_card", 256, 256)]
    [InlineData("dialog_ribbon", 800, 200)]
    [InlineData("dialog_ring", 256, 256)]
    [InlineData("icon_replay", 96, 96)]
    [InlineData("icon_video", 96, 96)]
    [InlineData("BT_soundon", 160, 160)]
    [InlineData("BT_soundoff", 160, 160)]
    public void Sprite_HasItsSize_OnAClearBackground_WithAnOpaqueMiddle(string name, int width, int height)
    {
        // The last check probes icon_replay at (48, 75), below its middle row 48; the other
        // sprites are probed at width / 2, height / 2.
        var sprite = Sprites[name];
        Assert.Equal((name, width, height), (sprite.Name, sprite.Width, sprite.Height));
        Assert.Equal(0f, sprite.GetPixel(0, 0).a);
        Assert.Equal(0f, sprite.GetPixel(width - 1, height - 1).a);
        // The ring is hollow; everything else covers its centre.
        Assert.Equal(name == "dialog_ring" ? 0f : 1f, sprite.GetPixel(width / 2, name == "icon_replay" ? 75 : height / 2).a);
    }

    [Fact]
    public void Card_SlicesCleanly_ItsMiddleRowsAndColumnsAreAlike()
    {
        var card = Sprites["dialog_card"];
        int border = DialogArt.CardBorder;
        // Along a row through the middle band, the stretched centre is one colour.
        var left = card.GetPixel(border, 128);
        // With a border of b the stretched columns run from b to 255 - b; these two pixels are the
        // first and the last of them.
        var right = card.GetPixel(card.Width - border - 1, 128);
        Assert.Equal(left, right);
        Assert.Equal(1f, left.a);
    }

    [Fact]
    public void Dim_IsTheBackdropColourEverywhere()
    {
        var dim = Sprites["dialog_dim"];
        for (int i = 0; i < 64; i++)
        {
            var c = dim.GetPixel(i % 8, i / 8);
            // The 2 means decimal places, not a tolerance: alpha is stored as a byte and need not
            // equal the float exactly.
            Assert.Equal(DialogArt.Dim.a, c.a, 2);
            Assert.True(c.r < 0.1f && c.b < 0.15f);
        }
    }

    [Fact]
    public void SoundButtons_AreTheRoundButtonWithTwoDifferentWhiteIcons()
    {
        var round = Sprites["round_normal"];
        var on = Sprites["BT_soundon"];
        var off = Sprites["BT_soundoff"];
        int changedOn = 0, changedOff = 0, differ = 0;
        for (int y = 0; y < round.Height; y++)
            for (int x = 0; x < round.Width; x++)
            {
                var r = round.GetPixel(x, y);
                Assert.Equal(r.a, on.GetPixel(x, y).a, 2);      // the same outline
                if (!Near(on.GetPixel(x, y), r)) changedOn++;
                if (!Near(off.GetPixel(x, y), r)) changedOff++;
                if (!Near(on.GetPixel(x, y), off.GetPixel(x, y))) differ++;
            }
        Assert.True(changedOn > 800 && changedOff > 800, $"icons drawn: {changedOn}, {changedOff} pixels");
        Assert.True(differ > 200, $"on and off differ in {differ} pixels");
        var speaker = on.GetPixel(66, 72);                      // on the speaker's body, left of the face's middle
        Assert.True(speaker.r > 0.95f && speaker.g > 0.95f && speaker.b > 0.95f, $"speaker pixel {speaker}");
    }

    /// <summary>
    /// Sums the differences of all four channels. The limit of 0.02 is about five byte steps in
    /// total, so rounding does not count as a drawn pixel.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 0.02f;
}
