/*
 * Runs the effects scene headless at 540 × 960 and checks it from outside, through component
 * state, the recorded frame and the log. Each test starts its own host with the first frame
 * already run, finds the effects by type, then drives them with key presses and stepped time.
 * Reading the frame's blits and texts shows that the blur and its panel reach the drawing, not
 * just that a flag changed.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class EffectsSceneTests
{
    private static TestHost Start()
    {
        var host = new TestHost(width: 540, height: 960);
        host.RegisterScene(0, "Effects", EffectsScene.Build);
        host.LoadScene(0);
        host.Step();
        return host;
    }

    [Fact]
    public void EffectsScene_RunsEveryEffect_KeysShowTheCounterAndTheBlurredPanel()
    {
        using var host = Start();
        var blur = SceneObject.FindObjectOfType<Camera>()!.GetComponent<FastBlur>()!;
        var title = SceneObject.FindObjectOfType<Rotater>()!;
        var ring = SceneObject.FindObjectOfType<ColorChangerVertex>()!.GetComponent<MeshRenderer>()!;
        var pieces = SceneObject.FindObjectOfType<FallingPieces>()!;
        Assert.Null(SceneObject.FindObjectOfType<Fps>());              // the counter starts hidden
        Assert.False(blur.Enabled);
        Assert.Equal(60, Time.TargetFrameRate);

        // Early enough in the swing that the title is still on its first side, at a small positive
        // angle.
        host.StepSeconds(0.4f);
        Assert.InRange(title.Transform.LocalEulerAngles.Z, 5f, 15f);    // swinging counter-clockwise first
        Assert.NotEqual(ring.Mesh!.Colors[0], ring.Mesh.Colors[^1]);
        Assert.True(pieces.FallingCount > 0);

        host.KeyPress(Key.F3);
        host.KeyPress(Key.B);
        host.Step(2);
        Assert.NotNull(SceneObject.FindObjectOfType<Fps>());
        Assert.True(blur.Enabled);
        var pass = host.Engine.Frame.Scene.Passes[0];
        Assert.Equal(4, pass.Blits.Length);                            // down, two blur passes, up
        Assert.Contains(host.Engine.Frame.Ui.Texts.ToArray(), t => t.Text.ToString() == "Softly behind");

        host.KeyPress(Key.B);
        host.Step(2);
        Assert.False(blur.Enabled);
        Assert.True(host.Engine.Frame.Scene.Passes[0].Blits.IsEmpty);
        Assert.DoesNotContain(host.Engine.Frame.Ui.Texts.ToArray(), t => t.Text.ToString() == "Softly behind");
    }

    [Fact]
    public void EffectsScene_KeepsRainingPieces_AndSteadyFramesAllocateNothing()
    {
        using var host = Start();
        var pieces = SceneObject.FindObjectOfType<FallingPieces>()!;
        host.KeyPress(Key.B);                                          // the blur on as well
        host.StepSeconds(20f);                                         // far more rows than the pool holds
        Assert.InRange(pieces.FallingCount, 1, 15);

        // The smallest of three 300-frame windows is kept, so a one-off allocation in one window
        // does not fail the test, while code that allocates every frame leaves bytes in all three.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // This counter covers the calling thread only, the one that steps the host.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(300);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.DoesNotContain(host.Log.Texts, t => t.Contains("Exception"));
    }
}
