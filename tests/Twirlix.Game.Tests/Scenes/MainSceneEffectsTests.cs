using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>The decorative effects where the main scene (and the logo scene) puts them.</summary>
public class MainSceneEffectsTests
{
    private static CameraPass MainPass(MainRig rig)
    {
        var pass = rig.Host.Engine.Frame.Scene.Passes[0];
        Assert.Equal("Main Camera", pass.Camera.GameObject.Name);
        return pass;
    }

    private static GameObject OpenModal()
    {
        var layer = new GameObject("SomeDialog");
        var canvas = layer.AddComponent<Canvas>();
        canvas.SortOrder = UiLayers.Dialog;
        canvas.Modal = true;
        return layer;
    }

    [Fact]
    public void CameraBlur_IsOnInExactlyTheFramesAModalOverlayIsUp()
    {
        using var rig = new MainRig(540, 960);
        rig.Host.Step(3);
        Assert.True(MainPass(rig).Blits.IsEmpty, "no blur over the plain game");

        // The leaderboard (L): blurred in the frame it opens, sharp in the frame the back key closes it.
        rig.Host.KeyPress(Key.L);
        rig.Host.Step();
        Assert.True(Canvas.ModalOpen);
        var blits = MainPass(rig).Blits;
        Assert.Equal(6, blits.Length);                          // down, two passes twice, back up
        Assert.Equal(FastBlur.ShaderName, blits[1].Material!.ShaderName);
        rig.Host.Step(10);
        Assert.False(MainPass(rig).Blits.IsEmpty);
        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();
        Assert.False(Canvas.ModalOpen);
        Assert.True(MainPass(rig).Blits.IsEmpty);

        // Any modal canvas counts (an ad, a dialog, the promotion); a non-modal one (a banner, a toast) does not.
        var dialog = OpenModal();
        rig.Host.Step();
        Assert.False(MainPass(rig).Blits.IsEmpty);
        dialog.GetComponent<Canvas>()!.Modal = false;
        rig.Host.Step();
        Assert.True(MainPass(rig).Blits.IsEmpty);
        dialog.GetComponent<Canvas>()!.Modal = true;
        dialog.SetActive(false);
        rig.Host.Step();
        Assert.True(MainPass(rig).Blits.IsEmpty);
    }

    [Fact]
    public void CameraBlur_WhereImageFiltersCannotRun_StaysOffUnderADialog()
    {
        using var rig = new MainRig(540, 960, beforeLoad: () => EngineHost.Current!.SupportsImageFilters = false);
        OpenModal();
        rig.Host.Step(3);
        var pass = MainPass(rig);
        Assert.True(pass.Blits.IsEmpty);
        Assert.Null(pass.Source);                                // drawn straight to the screen, not into a target left empty
    }

    [Fact]
    public void Wordmark_SwingsGently_AndTheRingHugsTheCurrentSpinnerWithRipplingColours()
    {
        using var rig = new MainRig(540, 960);
        var title = rig.Ui.titleSprite!.Transform;
        var angles = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            rig.Host.Step();
            float z = title.LocalEulerAngles.Z;
            angles.Add(z > 180f ? z - 360f : z);
        }
        Assert.InRange(angles.Min(), -4.01f, -3f);             // both ways, within its four degrees
        Assert.InRange(angles.Max(), 3f, 4.01f);

        var ring = SceneObject.FindObjectOfType<RippleRing>()!;
        var mesh = ring.GetComponent<MeshRenderer>()!.Mesh!;
        var colours = mesh.Colors.ToArray();
        float Scale() => ring.Transform.LocalScale.X / ring.meshScale;
        Assert.Equal(1f, Scale(), 3);
        rig.Host.Step();
        Assert.NotEqual(colours, mesh.Colors.ToArray());
        Assert.NotEqual(mesh.Colors[0], mesh.Colors[^1]);      // bands: inner and outer edge differ

        rig.Tap(MainScene.PlayButton);
        Assert.Equal(1.5f, Scale(), 3);                          // grows with the enlarged spinner
        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step(20);
        Assert.Equal(1f, Scale(), 3);
        rig.Tap(MainScene.NextButton);                           // slides in with the next design, from one slot right
        Assert.True(ring.Transform.Position.X > 0.5f);
        rig.Host.Step(20);
        Assert.Equal(0f, ring.Transform.Position.X, 3);
        Assert.True(ring.Transform.Position.Y < rig.Current.Transform.Position.Y, "under the spinners");
    }

    [Fact]
    public void FrameCounter_IsHiddenUntilF3_AndF3HidesItAgain()
    {
        using var rig = new MainRig(540, 960);
        var counter = SceneObject.FindObjectOfType<FpsToggle>()!.counter!;
        rig.Host.Step(5);
        Assert.False(counter.ActiveInHierarchy);

        rig.Host.KeyPress(Key.F3);
        rig.Host.Step();
        Assert.True(counter.ActiveInHierarchy);
        Assert.StartsWith("fps: ", counter.GetComponent<Label>()!.Text);
        Assert.True(counter.Transform.LocalPosition.X < -400f && counter.Transform.LocalPosition.Y < -850f, "in the bottom-left corner");

        rig.Tap(MainScene.PlayButton);                           // stays up in play
        Assert.True(counter.ActiveInHierarchy);
        rig.Host.KeyPress(Key.F3);
        rig.Host.Step();
        Assert.False(counter.ActiveInHierarchy);
    }

    [Fact]
    public void LogoScene_AsksFor60FramesPerSecond()
    {
        using var host = new TestHost();
        host.RegisterScene(0, LogoScene.Name, LogoScene.Build);
        host.LoadScene(0);
        Application.TargetFrameRate = 30;
        host.Step();
        Assert.Equal(60, Application.TargetFrameRate);
    }
}
