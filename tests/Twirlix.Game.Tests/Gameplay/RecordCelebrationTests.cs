using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The main scene's celebration of a new best spin: the number's pulse and the shower of pool pieces.</summary>
public class RecordCelebrationTests
{
    private static RecordCelebration Celebration => SceneObject.FindObjectOfType<RecordCelebration>()!;

    private static List<Platform> Falling(FallingPieces pieces) =>
        Enumerable.Range(0, pieces.FallingCount).Select(pieces.FallingAt).ToList();

    private static MainRig Playing(int storedBest = 0)
    {
        var rig = new MainRig(540, 960, beforeLoad: () => Prefs.SetInt("Score", storedBest));
        rig.Tap(MainScene.PlayButton);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        return rig;
    }

    [Fact]
    public void ANewBestInPlay_BouncesTheNumber_AndRainsDesignPiecesOnTheirOwnStage_BackIntoThePool()
    {
        using var rig = Playing();
        var celebration = Celebration;
        var pieces = celebration.pieces!;
        var number = rig.Game.textRotateNumber!;
        var stage = SceneObject.FindObjectOfType<ObjectPooling>()!;
        Assert.Equal(0, celebration.Celebrations);

        rig.SpinSwipe();
        Assert.Equal(1, celebration.Celebrations);
        Assert.True(BestSpin.Best > 0 && BestSpin.Best >= rig.Current.GetRotateNumber());
        Assert.True(celebration.banner!.ActiveInHierarchy, "New best! shows");
        Assert.Equal("New best!", celebration.banner.GetComponent<Label>()!.Text);
        Assert.True(number.Transform.LocalScale.X > 1.3f, "the number pops");

        // The first row: pieces wearing the designs' thumbnails, just above the celebration camera's view,
        // behind the main camera (so it never sees them edge-on), and drawn by the celebration camera over it.
        var row = Falling(pieces);
        Assert.Equal(celebration.firstRow, row.Count);
        var celebrationCamera = pieces.view!;
        var mainCamera = rig.Host.Engine.Frame.Scene.Passes[0].Camera;
        Assert.All(row, p =>
        {
            Assert.Contains(p.textureObject!.GetComponent<MeshRenderer>()!.Material!.MainTexture, GameAssets.ForThisRun().Thumbnails);
            var seen = celebrationCamera.WorldToScreenPoint(p.Transform.Position);
            Assert.True(seen.Y > rig.Host.Height && seen.X > 0 && seen.X < rig.Host.Width, "above the top, across the width");
            Assert.True(mainCamera.WorldToScreenPoint(p.Transform.Position).Z < 0f, "behind the main camera");
        });
        var passes = rig.Host.Engine.Frame.Scene.Passes;
        Assert.Equal(2, passes.Length);
        Assert.Same(celebrationCamera, passes[1].Camera);
        Assert.Equal(CameraClearFlags.Nothing, passes[1].ClearFlags);

        // The pulse: down to size, a hop up again, settled at exactly 1; the second row joins meanwhile.
        var scales = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step();
            scales.Add(number.Transform.LocalScale.X);
        }
        int low = Enumerable.Range(1, 30).First(i => scales[i] > scales[i - 1]) - 1;   // where it first turns back up
        Assert.InRange(scales[low], 1f, 1.05f);
        Assert.True(scales.Skip(low).Max() > scales[low] + 0.05f, "it hops up again after landing");
        Assert.Equal(1f, scales[^1]);
        Assert.Equal(15, pieces.FallingCount);                  // the whole pool in the air
        Assert.True(Falling(pieces).Any(p => celebrationCamera.WorldToScreenPoint(p.Transform.Position).Y < rig.Host.Height),
            "falling into view");

        // Each goes back once it has left the bottom; then the banner goes too.
        for (int frame = 0; pieces.FallingCount > 0; frame++)
        {
            Assert.True(frame < 400, "the pieces leave the view");
            rig.Host.Step();
        }
        Assert.False(celebration.banner.ActiveSelf);
        Assert.Equal(15, Enumerable.Range(0, 15).Count(_ => stage.GetNextAvailiableInstance() != null));
        stage.DisableAll();
    }

    [Fact]
    public void NoCelebration_WithoutANewBest_OrOutsidePlay()
    {
        using var rig = Playing(storedBest: 1_000_000);
        var celebration = Celebration;
        rig.SpinSwipe();
        rig.Host.Step(10);
        Assert.Equal(0, celebration.Celebrations);
        Assert.Equal(0, celebration.pieces!.FallingCount);

        // A best that changes in the menu (say, the board's own record) is not a spin to celebrate.
        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step(2);
        GamePreferences.Instance.Score = 2_000_000;
        rig.Host.Step(5);
        Assert.Equal(0, celebration.Celebrations);
        Assert.Equal(0, celebration.pieces.FallingCount);
    }

    [Fact]
    public void TheShower_RainsOncePerRelease_NotOnEveryFrameThatBeatsTheBest()
    {
        using var rig = Playing();
        var celebration = Celebration;
        rig.SpinSwipe();
        Assert.Equal(1, celebration.Celebrations);

        // The same spin beating its own best frame after frame (as a spinner sped up by something else would).
        for (int frame = 0; frame < 5; frame++)
        {
            int before = BestSpin.Best;
            rig.Current.angleSpeed = MathF.Abs(rig.Current.angleSpeed) + 20f;
            rig.Host.Step();
            Assert.True(BestSpin.Best > before, "the frame beat the best");
        }
        Assert.Equal(1, celebration.Celebrations);

        rig.Host.StepUntil(() => celebration.pieces!.FallingCount == 0, 2000);
        rig.SpinSwipe();                                 // the next release that beats it celebrates again
        rig.Host.Step();
        Assert.Equal(2, celebration.Celebrations);
    }

    [Theory]
    [InlineData("back to the menu")]
    [InlineData("a dialog comes up")]
    public void TheShower_EndsAtOnce_WhenPlayEnds(string how)
    {
        using var rig = Playing();
        var celebration = Celebration;
        var pieces = celebration.pieces!;
        rig.SpinSwipe();
        rig.Host.Step(40);
        var shower = Falling(pieces);
        Assert.NotEmpty(shower);

        if (how == "back to the menu") rig.Host.KeyPress(Key.Escape);
        else new GameObject("Dialog").AddComponent<Canvas>().Modal = true;
        rig.Host.Step();
        Assert.Equal(0, pieces.FallingCount);
        Assert.All(shower, p => Assert.False(p.isUsing || p.GameObject.ActiveSelf));
        Assert.False(celebration.banner!.ActiveSelf);
        Assert.Equal(Vector3.One, rig.Game.textRotateNumber!.Transform.LocalScale);
    }
}
