/*
 * Checks that the toggle hides the counter in its first frame and that F3, but not F2, flips it
 * afterwards. The toggle sits on its own object and reaches the counter through a reference, so
 * hiding the counter leaves the toggle active to take the next key press.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class FpsToggleTests
{
    [Fact]
    public void FpsToggle_HidesTheCounterAtFirst_AndF3ShowsAndHidesIt()
    {
        using var host = new TestHost();
        GameObject counter = null!;
        host.Build(b =>
        {
            var label = b.Create<Label>("fps");
            label.GameObject.AddComponent<Fps>();
            counter = label.GameObject;
            b.Create<FpsToggle>("toggle").counter = counter;
        });
        host.Step();
        Assert.False(counter.ActiveSelf);

        host.KeyPress(Key.F3);
        host.Step();
        Assert.True(counter.ActiveSelf);
        host.Step();                                // shown from its first update on
        Assert.Equal("fps: 0", counter.GetComponent<Label>()!.Text);

        host.KeyPress(Key.F2);
        host.Step();
        Assert.True(counter.ActiveSelf);
        host.KeyPress(Key.F3);
        host.Step();
        Assert.False(counter.ActiveSelf);
    }
}
