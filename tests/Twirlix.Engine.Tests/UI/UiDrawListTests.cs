/*
 * Checks the draw list that the UI builds from a scene: colours, order, rectangles, texture
 * coordinates, text entries and allocation. Most tests build a small hierarchy, call Draw to step
 * the host once, and compare the resulting quads and texts with numbers worked out by hand.
 * Sprites end up in Quads and labels in Texts, and a text's QuadIndex ties the two sequences
 * together. The last test skips Draw and builds into its own list, so that only the UI work is
 * measured.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class UiDrawListTests
{
    /// <summary>
    /// The scene has to be built before this call, since the list is read from the frame which this
    /// step produces.
    /// </summary>
    private static UiDrawList Draw(TestHost host)
    {
        host.Step();
        return host.Engine.Frame.Ui;
    }

    [Fact]
    public void CanvasGroup_MultipliesAlphaOfEverythingBelow()
    {
        using var host = UiFixture.Host();
        host.Build(b =>
        {
            var panel = b.Create("panel");
            panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var bg = panel.AddComponent<Sprite>();
            bg.Color = new Color(1, 0, 0, 1);
            var child = b.Create<Sprite>("child", panel.Transform);
            child.Alpha = 0.8f;
            var inner = b.Create("inner", panel.Transform);
            inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var label = b.Create<Label>("text", inner.Transform);
            label.Text = "hi";
            label.Effect = TextEffect.Shadow;
            label.EffectColor = new Color(0, 0, 0, 0.5f);
            b.Create<Sprite>("outside");
        });
        var list = Draw(host);

        // Panel 1 × 0.5 = 0.5, child 0.8 × 0.5 = 0.4, and the sprite outside the group keeps 1.
        // The group dims the sprite on its own object as well as those below it.
        Assert.Equal(new[] { 0.5f, 0.4f, 1f }, list.Quads.ToArray().Select(q => q.Color.a));
        Assert.Equal(new Color(1, 0, 0, 0.5f), list.Quads[0].Color);
        var text = Assert.Single(list.Texts.ToArray());
        // Nested groups multiply, 0.5 × 0.5 = 0.25, and the shadow's own alpha of 0.5 is
        // multiplied on top of that to give 0.125.
        Assert.Equal(0.25f, text.Color.a, 5);
        Assert.Equal(0.125f, text.EffectColor.a, 5);
    }

    [Fact]
    public void DrawOrder_IsHierarchyOrderWithRootSortOrder_AndSkipsInactiveOrDisabled()
    {
        using var host = UiFixture.Host();
        host.Build(b =>
        {
            // Created first on purpose: only the sort order of 10 can move this root behind the
            // other one in the list. The red values serve as labels that tell the quads apart
            // afterwards.
            var front = b.Create("front");
            front.AddComponent<Canvas>().SortOrder = 10;
            b.Create<Sprite>("f1", front.Transform).Color = new Color(0.9f, 0, 0);

            var back = b.Create<Sprite>("b0");
            back.Color = new Color(0.1f, 0, 0);
            var label = b.Create<Label>("b1", back.Transform);
            label.Text = "between";
            b.Create<Sprite>("b2", back.Transform).Color = new Color(0.2f, 0, 0);
            var hidden = b.Create<Sprite>("hidden", back.Transform);
            hidden.GameObject.SetActive(false);
            // This sprite is active itself and must vanish only because its parent is inactive.
            b.Create<Sprite>("under-hidden", hidden.Transform);
            b.Create<Sprite>("off", back.Transform).Enabled = false;
        });
        var list = Draw(host);

        // Comparing the whole sequence also catches a hidden or disabled sprite, since an extra
        // quad would make it longer.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.9f }, list.Quads.ToArray().Select(q => q.Color.r));
        Assert.Equal(1, Assert.Single(list.Texts.ToArray()).QuadIndex);   // after b0, before b2
    }

    [Fact]
    public void Rect_UsesPositionSizePivotAndScale()
    {
        using var host = UiFixture.Host();
        host.Build(b =>
        {
            var parent = b.Create("parent");
            parent.Transform.LocalPosition = new Vector3(100, 50, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            var s = b.Create<Sprite>("s", parent.Transform);
            s.Transform.LocalPosition = new Vector3(10, 0, 0);
            s.SetSize(40, 20);
            s.Pivot = new Vector2(0, 1);                  // top-left corner at the position
        });
        var q = Assert.Single(Draw(host).Quads.ToArray());
        // The parent's scale doubles both offset and size: x is 100 + 2 × 10 = 120, and 40 by 20
        // becomes 80 by 40. With the top-left corner at (120, 50), the rect reaches right to 200
        // and down to 10.
        Assert.Equal(new Vector2(120, 10), q.P0);          // bottom-left
        Assert.Equal(new Vector2(200, 10), q.P1);
        Assert.Equal(new Vector2(200, 50), q.P2);
        Assert.Equal(new Vector2(120, 50), q.P3);          // top-left
        Assert.Equal(new Vector2(0, 1), q.Uv0);            // v runs from the top row
        Assert.Equal(new Vector2(1, 0), q.Uv2);
        Assert.Null(q.Texture);                            // no name, no picture: plain colour
    }

    [Fact]
    public void Label_TextCarriesSizeAlignmentAndRect()
    {
        using var host = UiFixture.Host();
        host.Build(b =>
        {
            var l = b.Create<Label>("title");
            l.Transform.LocalPosition = new Vector3(0, 500, 0);
            l.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            l.SetSize(600, 100);
            l.Text = "Twirlix";
            l.FontSize = 80;
            l.Alignment = TextAlignment.Right;
            l.Effect = TextEffect.Outline;
            l.EffectDistance = new Vector2(2, 2);
        });
        var t = Assert.Single(Draw(host).Texts.ToArray());
        Assert.Equal("Twirlix", t.Text.ToString());
        // The scale of 1.5 applies to font size (80 to 120), rect (600 by 100 to 900 by 150) and
        // effect distance (2 to 3) alike. Centred on (0, 500), the rect runs from -450 to 450 and
        // from 425 to 575.
        Assert.Equal(120f, t.FontSize, 4);
        Assert.Equal(new Vector2(-450, 425), t.Min);
        Assert.Equal(new Vector2(450, 575), t.Max);
        Assert.Equal(TextAlignment.Right, t.Alignment);
        Assert.Equal(TextEffect.Outline, t.Effect);
        Assert.Equal(new Vector2(3, 3), t.EffectDistance);
    }

    /// <summary>
    /// The rotation is reported between -180 and 180 in these cases, so 200 degrees comes back as
    /// 200 - 360 = -160.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12f, 12f)]
    [InlineData(-30f, -30f)]
    [InlineData(200f, -160f)]
    public void Label_TurnedWithItsParent_KeepsTheUnturnedRectAndTurnsAboutItsPosition(float degrees, float expected)
    {
        using var host = UiFixture.Host();
        host.Build(b =>
        {
            var parent = b.Create("parent");
            parent.Transform.LocalPosition = new Vector3(0, 500, 0);
            parent.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
            parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            var l = b.Create<Label>("title", parent.Transform);
            l.SetSize(600, 100);
            l.Text = "Twirlix";
            l.FontSize = 80;
        });
        var t = Assert.Single(Draw(host).Texts.ToArray());
        Assert.Equal(expected, t.Rotation, 3);
        // Min and Max stay those of the upright label whatever the angle. Whoever draws the text
        // has to turn that rect by Rotation about Pivot, which is the label's world position here.
        Assert.Equal(new Vector2(0, 500), t.Pivot);
        Assert.Equal(120f, t.FontSize, 3);
        Assert.Equal(-450f, t.Min.X, 3);
        Assert.Equal(425f, t.Min.Y, 3);
        Assert.Equal(450f, t.Max.X, 3);
        Assert.Equal(575f, t.Max.Y, 3);
    }

    [Fact]
    public void NamedSprite_DrawsItsRegion_MissingNameIsLoggedOnceAndDrawsNothing()
    {
        using var host = UiFixture.Host();
        var sheet = new Texture2D(100, 50, "sheet");
        host.Engine.Sprites.Add("icon_star", new SpriteRegion(sheet, X: 50, Y: 0, Width: 25, Height: 25));
        host.Build(b =>
        {
            b.Create<Sprite>("star").SpriteName = "icon_star";
            b.Create<Sprite>("ghost").SpriteName = "no_such_sprite";
        });
        var q = Assert.Single(Draw(host).Quads.ToArray());
        Assert.Same(sheet, q.Texture);
        // Region pixels are counted from the top row, so x 50 to 75 of 100 gives u 0.5 to 0.75,
        // and y 0 to 25 of 50 gives v 0 to 0.5. The bottom-left corner therefore has the larger v.
        Assert.Equal(new Vector2(0.5f, 0.5f), q.Uv0);
        Assert.Equal(new Vector2(0.75f, 0f), q.Uv2);
        // The missing name is met again in three more frames, yet the count must stay at one.
        host.Step(3);
        Assert.Equal(1, host.Log.Count("UI sprite not found: no_such_sprite"));
    }

    [Fact]
    public void SlicedSprite_KeepsCornerSizes_AndShrinksThemOnSmallWidgets()
    {
        using var host = UiFixture.Host();
        var art = new Texture2D(64, 64, "panel");
        host.Engine.Sprites.Add("panel", SpriteRegion.Sliced(art, 16));
        host.Build(b =>
        {
            var big = b.Create<Sprite>("big");
            big.SpriteName = "panel";
            big.SetSize(400, 200);
            var small = b.Create<Sprite>("small");
            small.SpriteName = "panel";
            small.SetSize(20, 200);
            small.BorderScale = 2;
        });
        var quads = Draw(host).Quads.ToArray();
        // The big panel gives 3 × 3 quads. The small one has borders of 16 × 2 = 32 units, and two
        // of them need 64 where only 20 are available, so two columns of three rows remain.
        Assert.Equal(9 + 6, quads.Length);      // the small one has no middle column left

        var corner = quads[0];                  // bottom-left corner of the big panel
        Assert.Equal(new Vector2(-200, -100), corner.P0);
        // The corner keeps its 16 units at any widget size, and 16 of 64 texels is a quarter of
        // the texture in u and v.
        Assert.Equal(new Vector2(-184, -84), corner.P2);
        Assert.Equal(new Vector2(0, 1), corner.Uv0);
        Assert.Equal(new Vector2(0.25f, 0.75f), corner.Uv2);
        // Quads follow widget order, so index 9 is the first quad of the small sprite, whose left
        // edge is at -10. Only the width is squeezed: the bottom row still ends at -100 + 32 =
        // -68.
        Assert.Equal(new Vector2(-10, -100), quads[9].P0);
        Assert.Equal(new Vector2(0, -68), quads[9].P2);   // 32-unit borders squeezed to 10 wide each, 32 high
    }

    [Fact]
    public void StaticUi_BuildsTheDrawListWithoutAllocating()
    {
        using var host = UiFixture.Host();
        host.Build(b =>
        {
            var canvas = b.Create("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (int i = 0; i < 20; i++)
            {
                var button = UiFixture.Button(b, $"b{i}", 0, i * 60, 200, 50, canvas.Transform);
                b.Create<Label>("text", button.Transform).Text = "Play";
            }
            var ring = b.Create<Sprite>("ring", canvas.Transform);
            ring.FillMethod = FillMethod.Radial360;
            ring.FillAmount = 0.6f;
        });
        host.Step(3);
        // A fresh list starts without the engine's own history, so the five rounds below let it
        // and any other lazily grown storage reach their final size. Without them the measurement
        // could count one-time growth as a steady cost.
        var list = new UiDrawList();
        var ui = host.Engine.Ui;
        for (int i = 0; i < 5; i++) { ui.ProcessPointer(); ui.Build(list); }

        Assert.Equal(0, SteadyAllocation.BytesPer(50, () => { ui.ProcessPointer(); ui.Build(list); }));
        // Confirms that the measured builds really produced the labels, as an empty list would
        // allocate nothing either.
        Assert.Equal(20, list.Texts.Length);
    }
}
