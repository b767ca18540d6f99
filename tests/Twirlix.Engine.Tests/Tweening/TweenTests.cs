/*
 * Checks single tweens and the easing curves: timing, start and end values, loops, completion,
 * killing, destroyed targets, failing setters and allocation. A test creates a TestHost with a
 * fixed frame length, starts tweens on scene objects or on locals captured by getter and setter
 * delegates, steps frames and compares the result. The last test advances the engine's tween
 * runner directly instead of stepping the host. Durations and frame lengths are chosen together,
 * so changing one moves the expected numbers.
 */
using System.Numerics;

namespace Twirlix.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// The callback given to Build assigns go, and the return relies on it having run by the time
    /// Build comes back.
    /// </summary>
    private static GameObject NewObject(TestHost host, string name = "box")
    {
        GameObject? go = null;
        host.Build(b => go = b.Create(name));
        return go!;
    }

    [Fact]
    public void Tween_UnscaledRunsOnRealTimeWhileGameTimeIsStopped()
    {
        using var host = new TestHost(frameSeconds: 1f / 60f);
        // With the scale at zero game time stands still, so the second tween stays active at its
        // start although the same number of frames passes.
        Time.TimeScale = 0f;
        var real = NewObject(host, "real").Transform;
        var game = NewObject(host, "game").Transform;
        var to = new Vector3(1.1f, 2.2f, 3.3f);
        var unscaled = Tween.Move(real, to, 0.45f).SetUpdate(unscaled: true);
        var scaled = Tween.Move(game, to, 0.45f);

        host.Step(26);                                   // 0.4333 s of real time
        Assert.True(unscaled.IsActive);
        Assert.NotEqual(to, real.Position);
        host.Step(1);                                    // 27 frames = 0.45 s
        Assert.True(unscaled.IsComplete);
        Assert.Equal(to, real.Position);

        Assert.True(scaled.IsActive);
        Assert.Equal(Vector3.Zero, game.Position);
    }

    /// <summary>
    /// The quad rows follow from squares: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InOutQuad at
    /// 0.25 is 2 * 0.25 * 0.25 = 0.125. The InBack and OutBack rows mirror each other: 0.7 is 1 -
    /// 0.3, and 1.0802 is 1 - (-0.0802).
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InBack, 0.3f, -0.0802f)]     // pulls back below the start
    [InlineData(Ease.OutBack, 0.7f, 1.0802f)]     // overshoots the end
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Easing_MidpointsFollowTheCurve(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
    }

    /// <summary>
    /// Read from the enum, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Tween_EndValueIsExactForEveryEase(Ease ease)
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Values whose lerp at 1 is not exact in floating point: from + (to - from) * 1 != to.
        float value = 0.1f;
        var box = NewObject(host).Transform;
        box.LocalScale = new Vector3(0.3f, 0.7f, 1.9f);
        var to = new Vector3(0.1f, 0.2f, 0.7f);
        Tween.Float(() => value, v => value = v, 0.7f, 0.3f).SetEase(ease);
        Tween.Scale(box, to, 0.3f).SetEase(ease);
        // Four frames make 0.4 s, past the 0.3 s duration, so rounding in the summed frame times
        // cannot leave the tweens a hair short. The comparisons below have no tolerance: the end
        // value must be hit exactly.
        host.Step(4);
        Assert.Equal(0.7f, value);
        Assert.Equal(to, box.LocalScale);
    }

    [Fact]
    public void Tween_DefaultEaseIsOutQuad()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        float value = 0f;
        Tween.Float(() => value, v => value = v, 1f, 1f);
        host.Step(2);
        // The first check ties the tween to Easing.Default, the second pins that default to
        // OutQuad's number, 1 - 0.5 * 0.5.
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.5f), value, 5);
        Assert.Equal(0.75f, value, 5);
    }

    [Fact]
    public void Tween_DelayWaitsAndReadsTheStartValueAfterIt()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        float value = 0f;
        Tween.Float(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(1);
        Assert.Equal(0f, value);
        // Of the 1.0 s elapsed at the last check, 0.5 s is delay, so the move is half done: 4 +
        // (10 - 4) * 0.5 = 7. A start value read at creation would give 5.
        value = 4f;                                      // changed while the tween still waits
        host.Step(3);                                    // 1.0 s: half-way through the move
        Assert.Equal(7f, value, 4);
    }

    /// <summary>
    /// One loop lasts 1 s, or four frames. Yoyo after five frames is a quarter into the way back, 1
    /// - 0.25 = 0.75. With a count of -1 the tween is still active after ten full loops and has not
    /// reported completion.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 5, 0.25f, true)]    // 1.25 s: second loop, a quarter in
    [InlineData(2, LoopType.Restart, 8, 1f, false)]      // done, at the end
    [InlineData(2, LoopType.Yoyo, 5, 0.75f, true)]       // coming back
    [InlineData(2, LoopType.Yoyo, 8, 0f, false)]         // done, back at the start
    [InlineData(3, LoopType.Yoyo, 12, 1f, false)]        // odd count ends at the end
    [InlineData(-1, LoopType.Restart, 42, 0.5f, true)]   // 10.5 s of an endless loop
    public void Tween_Loops(int loops, LoopType type, int frames, float expected, bool active)
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        float value = 0f;
        int completions = 0;
        var tween = Tween.Float(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .SetLoops(loops, type).OnComplete(() => completions++);
        host.Step(frames);
        Assert.Equal(expected, value, 4);
        Assert.Equal(active, tween.IsActive);
        Assert.Equal(active ? 0 : 1, completions);
    }

    [Fact]
    public void Tween_OnCompleteFiresOnceAndKillSkipsIt()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        float a = 0f, b = 0f, c = 0f;
        int doneA = 0, doneB = 0, doneC = 0;
        Tween.Float(() => a, v => a = v, 1f, 0.3f).OnComplete(() => doneA++);
        var killed = Tween.Float(() => b, v => b = v, 1f, 0.3f).OnComplete(() => doneB++);
        var finished = Tween.Float(() => c, v => c = v, 5f, 10f).OnComplete(() => doneC++);
        host.Step(1);
        // A plain Kill drops the callback and leaves b where one frame took it; complete: true
        // writes the end value and fires the callback, although the tween had run 0.1 s of its 10
        // s.
        killed.Kill();
        finished.Kill(complete: true);
        host.Step(20);
        Assert.Equal((1, 0, 1), (doneA, doneB, doneC));
        Assert.NotEqual(1f, b);                          // stayed where it was killed
        Assert.Equal(5f, c);                             // jumped to its end
        Assert.False(killed.IsComplete);
    }

    [Fact]
    public void Tween_DestroyedTargetStopsQuietly()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var box = NewObject(host);
        var label = NewObject(host, "label");
        float alpha = 1f;
        int completions = 0;
        var move = Tween.Move(box.Transform, new Vector3(5, 0, 0), 1f).OnComplete(() => completions++);
        // Fade gets delegates and no scene object, so SetTarget is what ties it to the label's
        // life; Move has its transform for that.
        var fade = Tween.Fade(() => alpha, v => alpha = v, 0f, 1f).SetTarget(label).OnComplete(() => completions++);
        host.Step(3);
        SceneObject.Destroy(box);                        // takes effect at the end of the next frame
        SceneObject.Destroy(label);
        host.Step(1);
        // Sampled after the frame in which the destruction takes effect, since the tween may still
        // write during it. The 20 frames that follow would carry both tweens past their 1 s if
        // they were still running.
        float alphaThen = alpha;
        host.Step(20);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(alphaThen, alpha);
        Assert.Equal(0, completions);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void Tween_FailingSetterIsLoggedAndStopsTheTween()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        int calls = 0;
        var tween = Tween.Float(() => 0f, _ => { calls++; throw new InvalidOperationException("widget gone"); }, 1f, 1f);
        // The setter throws on its first call, so a count of 1 after five frames shows that the
        // tween was stopped and not retried.
        host.Step(5);
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
        Assert.Equal(1, host.Log.CountStartingWith("InvalidOperationException"));
    }

    [Fact]
    public void Tween_TintBlendsEveryChannel()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var colour = new Color(0, 0, 0, 0);
        Tween.Tint(() => colour, c => colour = c, new Color(1f, 0.5f, 0.2f, 1f), 1f).SetEase(Ease.Linear);
        host.Step(2);
        // Half-way with linear ease halves the four channels, alpha included.
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.5f), colour);
        host.Step(2);
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 1f), colour);
    }

    [Fact]
    public void Runner_SteadyStepsAllocateNothing()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var box = NewObject(host).Transform;
        var mover = NewObject(host, "mover");
        float value = 0f;
        var colour = Color.White;
        Tween.Move(box, new Vector3(3, 0, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
        Tween.Tint(() => colour, c => colour = c, Color.Clear, 0.5f).SetLoops(-1);
        Tween.Sequence().Append(Tween.Float(() => value, v => value = v, 1f, 0.4f))
            .Join(Tween.Scale(box, Vector3.One * 2, 0.3f)).AppendInterval(0.2f).SetLoops(-1, LoopType.Yoyo);
        // A time of 1000 s keeps this path from finishing during the measurement, and the other
        // tweens loop endlessly, so the set of running tweens stays the same.
        Tween.MoveByOptions(mover, new Dictionary<string, object>
        {
            ["path"] = new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1) },
            ["time"] = 1000f,
            ["orienttopath"] = true,
        });
        var runner = host.Engine.Tweens;
        // Ten steps make 1 s, longer than one pass of the 0.6 s sequence or of the looping tweens,
        // so their first turns are also over before bytes are counted.
        for (int i = 0; i < 10; i++) runner.Advance(0.1f, 0.1f);      // first steps read start values
        Assert.Equal(0, SteadyAllocation.BytesPer(500, () => runner.Advance(0.016f, 0.016f)));
        // Shows that the path tween was really at work and not idle.
        Assert.NotEqual(Vector3.Zero, mover.Transform.Position);
    }
}
