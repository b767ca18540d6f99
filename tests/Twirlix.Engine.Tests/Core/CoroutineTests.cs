/*
 * Checks when timed sequences resume. Host's sequences write to its steps list as they pass each
 * wait, and the tests step frames of known length and compare the list's content and order.
 * StartCoroutine runs a sequence up to its first wait before it returns.
 */
using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class CoroutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> steps = new();

        public IEnumerator Waits()
        {
            steps.Add("begin");
            yield return new WaitForSeconds(0.5f);
            steps.Add("game");
        }

        public IEnumerator RealWaits()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            steps.Add("real");
        }

        public IEnumerator Outer()
        {
            // Yields the inner enumerator itself, without a StartCoroutine call of its own.
            yield return Inner();
            steps.Add("outer done");
        }

        private IEnumerator Inner()
        {
            yield return null;
            steps.Add("inner done");
        }

        public IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            steps.Add($"end of frame {Time.FrameCount}");
        }
    }

    private static Host Make(TestHost host)
    {
        Host h = null!;
        host.Build(b => h = b.Create<Host>("host"));
        return h;
    }

    [Fact]
    public void GameTimeWaits_StandStillAtTimeScaleZero_RealTimeWaitsGoOn()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var h = Make(host);
        Time.TimeScale = 0;
        h.StartCoroutine(h.Waits());
        h.StartCoroutine(h.RealWaits());
        // Ten frames of 0.1 s are one second of real time, past the 0.5 s wait, while game time
        // has not moved.
        host.Step(10);
        Assert.Equal(new[] { "begin", "real" }, h.steps);

        Time.TimeScale = 1;
        // Six frames give 0.6 s of game time, enough for the whole 0.5 s wait.
        host.Step(6);
        Assert.Equal(new[] { "begin", "real", "game" }, h.steps);
    }

    [Fact]
    public void NestedSequence_RunsInline_AndEndOfFrameResumesInTheSameFrame()
    {
        using var host = new TestHost();
        var h = Make(host);
        host.Step();
        var outer = h.StartCoroutine(h.Outer());
        h.StartCoroutine(h.EndOfFrame());
        Assert.Empty(h.steps);
        host.Step();
        // The inner sequence ends and the outer one continues within one frame, with no extra
        // frame for the return. The end-of-frame wait comes last but still sees frame 2.
        Assert.Equal(new[] { "inner done", "outer done", "end of frame 2" }, h.steps);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void DestroyedHost_StopsItsSequences()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var h = Make(host);
        h.StartCoroutine(h.Waits());
        // The object goes at the end of the next frame, after 0.1 s, so the 0.5 s wait is still
        // open when its host disappears.
        SceneObject.Destroy(h.GameObject);
        host.Step(10);
        Assert.Equal(new[] { "begin" }, h.steps);
    }
}
