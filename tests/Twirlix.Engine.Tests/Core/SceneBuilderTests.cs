/*
 * Builds labels and sprites under a canvas through the scene builder, runs one frame and reads
 * what that frame collected for the UI. Expected positions add the panel's offset to the element's
 * own place, which shows that parents count.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class SceneBuilderTests
{
    /// <summary>
    /// The text box is 400 wide and x is 100, so the alignment alone moves it: 100 to 500, 100 ±
    /// 200, or -300 to 100.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 100f, 500f)]      // the left edge stands at x
    [InlineData(TextAlignment.Center, -100f, 300f)]   // the centre stands at x
    [InlineData(TextAlignment.Right, -300f, 100f)]    // the right edge stands at x
    public void CreateLabel_StandsAtItsAlignedEdgeAndDraws(TextAlignment alignment, float left, float right)
    {
        using var host = new TestHost();
        Label label = null!;
        host.Build(b =>
        {
            var canvas = b.Create("canvas");
            canvas.AddComponent<Canvas>();
            var panel = b.Create("panel", canvas);
            panel.Transform.LocalPosition = new Vector3(0, 50, 0);
            // No height is given, so it becomes 1.3 × 40 = 52. The panel lifts y from 200 to 250,
            // and the box runs from 224 to 276.
            label = b.CreateLabel(panel.Transform, "Score", 100, 200, 40, Color.White, 400, alignment, TextEffect.Outline);
        });
        host.Step();

        Assert.Equal(("Score", 40f, alignment, TextEffect.Outline), (label.Text, label.FontSize, label.Alignment, label.Effect));
        // An outlined label still makes a single text entry; the effect adds no copies.
        var text = Assert.Single(host.Engine.Frame.Ui.Texts.ToArray());
        Assert.Equal("Score", text.Text.ToString());
        Assert.Equal(new Vector2(left, 250 - 26), text.Min);   // 1.3 lines high, centred on y in the panel
        Assert.Equal(new Vector2(right, 250 + 26), text.Max);
    }

    [Fact]
    public void CreateLabel_IsNamedAfterItsFirstLine_AndMayBeTallerThanOneLine()
    {
        using var host = new TestHost();
        Label twoLines = null!, empty = null!;
        host.Build(b =>
        {
            var canvas = b.Create("canvas");
            canvas.AddComponent<Canvas>();
            // The given height replaces the one-line height of 1.3 × 36 = 46.8, and the box
            // reaches 50 either way from y = 0.
            twoLines = b.CreateLabel(canvas.Transform, "Close it\nwith the key", 0, 0, 36, Color.White, 600, height: 100);
            empty = b.CreateLabel(canvas.Transform, "", 0, 300, 36, Color.White);
        });
        host.Step();

        Assert.Equal(("Close it", "Close it\nwith the key"), (twoLines.GameObject.Name, twoLines.Text));
        // Empty text offers no first line to name the object after, so a fixed name is used.
        Assert.Equal("Text", empty.GameObject.Name);
        // Picked by its text, so the check holds whether or not the empty label adds an entry of
        // its own.
        var text = host.Engine.Frame.Ui.Texts.ToArray().Single(t => t.Text.ToString() == twoLines.Text);
        Assert.Equal((new Vector2(-300, -50), new Vector2(300, 50)), (text.Min, text.Max));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CreateSprite_ShowsItsPictureCentredAtItsPlace_TintedOrWhite(bool tinted)
    {
        using var host = new TestHost();
        var picture = new Texture2D(4, 4, "ring");
        // Registered under the name CreateSprite is given, so the quad can be checked for this
        // very texture object.
        host.Engine.Sprites.Add("ring", picture);
        Sprite sprite = null!;
        host.Build(b =>
        {
            var canvas = b.Create("canvas");
            canvas.AddComponent<Canvas>();
            var panel = b.Create("panel", canvas);
            panel.Transform.LocalPosition = new Vector3(0, 50, 0);
            sprite = tinted ? b.CreateSprite(panel.Transform, "ring", 100, 200, 60, 40, new Color(1, 0, 0, 0.5f))
                            : b.CreateSprite(panel.Transform, "ring", 100, 200, 60, 40);
        });
        host.Step();

        Assert.Equal(("ring", "ring"), (sprite.GameObject.Name, sprite.SpriteName));
        var quad = Assert.Single(host.Engine.Frame.Ui.Quads.ToArray());
        Assert.Same(picture, quad.Texture);
        // P0 and P2 are opposite corners: 100 ± 30 across and 250 ± 20 up.
        Assert.Equal(new Vector2(70, 230), quad.P0);   // 60 × 40 centred on (100, 250)
        Assert.Equal(new Vector2(130, 270), quad.P2);
        Assert.Equal(tinted ? new Color(1, 0, 0, 0.5f) : Color.White, quad.Color);
    }
}
