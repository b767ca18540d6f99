/*
 * Checks how ScreenMotion tells a frame that moves fast from one that is still or barely changing.
 * Take compares the given frame with the one from its previous call, so the result depends on the
 * order of calls. Stage builds a fixed scene, and FastAfter applies one change from the table
 * between two frames; the other tests call Take directly with chosen view sizes. The idle drawing
 * tests step the same Stage, so changing its layout affects them too.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class ScreenMotionTests
{
    /// <summary>A camera looking down at a plane, a sprite and a label; each case changes one of them between two frames.</summary>
    public sealed class Stage : IDisposable
    {
        public readonly TestHost Host = new();
        public MeshRenderer Plane = null!;
        public Sprite Sprite = null!;
        public Label Label = null!;
        public readonly ScreenMotion Motion = new();

        public Stage()
        {
            Host.Build(b =>
            {
                var camera = b.Create<Camera>("Camera");
                // Half the view's height, so 10 units fill the screen from top to bottom. The
                // pixel sizes in the idle drawing tests rest on this.
                camera.OrthographicSize = 5f;
                camera.Transform.LocalPosition = new Vector3(0, 10, 0);
                camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                Plane = b.Create<MeshRenderer>("Plane");
                Plane.Mesh = Mesh.CreatePlane(2f, 1);
                Plane.Material = new Material { Color = Color.White };
                var ui = b.Create("UI");
                ui.AddComponent<Canvas>();
                Sprite = b.CreateSprite(ui.Transform, null, 0, 0, 200, 100, Color.White);
                Label = b.CreateLabel(ui.Transform, "12", 0, 300, 60, Color.White);
            });
            // One frame has to be run before a test can read a filled Engine.Frame.
            Host.Step();
        }

        /// <summary>Whether the next frame, after <paramref name="change"/>, counts as moving fast.</summary>
        public bool FastAfter(Action<Stage> change)
        {
            // The first Take has nothing to compare with and counts as fast, so its result is
            // dropped. The second, one unchanged frame later, sets the baseline for the change.
            Motion.Take(Host.Engine.Frame, Host.Width, Host.Height);
            Host.Step();
            Motion.Take(Host.Engine.Frame, Host.Width, Host.Height);
            change(this);
            Host.Step();
            return Motion.Take(Host.Engine.Frame, Host.Width, Host.Height);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// With 1920 pixels over 10 units, a move of 0.1 is 19.2 pixels and counts, while 0.001 is
    /// about 0.2 pixels and does not. A tint one level of 255 lower is a drift, but a fade by a
    /// tenth is about 25 levels. New vertex colours do not count, even when all turn black.
    /// </summary>
    public static TheoryData<string, Action<Stage>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        // The plane is 2 of the view's 10 world units high: a tenth of a unit is a tenth of its height in pixels.
        { "the plane moved by a hundredth of a unit", s => s.Plane.Transform.Position += new Vector3(0.001f, 0, 0), false },
        { "the plane moved by a tenth of a unit", s => s.Plane.Transform.Position += new Vector3(0.1f, 0, 0), true },
        { "the plane turned 10 degrees", s => s.Plane.Transform.LocalEulerAngles += new Vector3(0, 10, 0), true },
        { "the plane's tint drifted a level", s => s.Plane.Material!.Color = new Color(1f, 1f, 254f / 255f, 1f), false },
        { "the plane faded by a tenth", s => s.Plane.Material!.Color = new Color(1f, 1f, 1f, 0.9f), true },
        { "the plane's vertex colours changed", s => s.Plane.Mesh!.Colors = Enumerable.Repeat(Color.Black, s.Plane.Mesh.Vertices.Length).ToArray(), false },
        { "the plane was hidden", s => s.Plane.GameObject.SetActive(false), true },
        { "the sprite slid 20 pixels", s => s.Sprite.Transform.LocalPosition += new Vector3(20, 0, 0), true },
        { "the sprite faded", s => s.Sprite.Color = new Color(1f, 1f, 1f, 0.5f), true },
        { "the label's text changed", s => s.Label.Text = "13", true },
        { "the label's text grew", s => s.Label.Text = "120", true },
        { "the sprite's picture changed", s => s.Sprite.Texture = new Texture2D(4, 4, "other"), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Take_CountsMotionOfAPixelAndOtherChanges_ButNotDriftsOrColourRipples(string what, Action<Stage> change, bool fast)
    {
        using var stage = new Stage();
        // Comparing inside Assert.True lets the failure message name the row.
        Assert.True(stage.FastAfter(change) == fast, $"{what}: expected {(fast ? "fast" : "slow")}");
    }

    [Fact]
    public void Take_CountsTheFirstFrameAndAResizedView_AsFast()
    {
        using var stage = new Stage();
        var frame = stage.Host.Engine.Frame;
        Assert.True(stage.Motion.Take(frame, 540, 960));
        Assert.False(stage.Motion.Take(frame, 540, 960));
        // The frame is the same object as before, so only the new view size can make this fast.
        Assert.True(stage.Motion.Take(frame, 720, 1280));
        // Reset forgets the stored frame, so the next call counts as a first one although neither
        // frame nor size changed.
        stage.Motion.Reset();
        Assert.True(stage.Motion.Take(frame, 720, 1280));
    }

    [Fact]
    public void Take_OfAStillFrame_AllocatesNothing()
    {
        using var stage = new Stage();
        var frame = stage.Host.Engine.Frame;
        // Stores the frame first, so each measured call compares it with itself.
        stage.Motion.Take(frame, 540, 960);
        Assert.Equal(0, SteadyAllocation.BytesPer(100, () => stage.Motion.Take(frame, 540, 960)));
    }
}
