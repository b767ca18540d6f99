/*
 * Exercises tween sequences by stepping a test host with a fixed frame length and comparing
 * animated values, callback counts and noted times with hand-worked ones. The tests build a
 * sequence on Box values, step a number of frames and assert, so elapsed time is frames times
 * frame length. The order of Append, Join, AppendInterval and AppendCallback calls sets the
 * timeline, and it has to be complete before the first step, as the last test shows.
 */
namespace Twirlix.Engine.Tests;

public class TweenSequenceTests
{
    private sealed class Box
    {
        public float Value;
        /// <summary>
        /// Linear easing makes the expected value a plain fraction of the elapsed time, and the
        /// getter lets the tween read its start value late.
        /// </summary>
        public Tween To(float to, float seconds) => Tween.Float(() => Value, v => Value = v, to, seconds).SetEase(Ease.Linear);
    }

    [Fact]
    public void Sequence_JoinStartsWithThePreviouslyAppendedTween()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Box a = new(), b = new(), c = new();
        var seq = Tween.Sequence().Append(a.To(1f, 1f)).Append(b.To(1f, 1f)).Join(c.To(1f, 0.5f));
        host.Step(2);                                    // 0.5 s: only the first runs
        Assert.Equal((0.5f, 0f, 0f), (a.Value, b.Value, c.Value));
        host.Step(3);                                    // 1.25 s: b and c began together at 1 s
        Assert.Equal((1f, 0.25f, 0.5f), (a.Value, b.Value, c.Value));
        host.Step(3);                                    // 2.0 s
        Assert.Equal((1f, 1f, 1f), (a.Value, b.Value, c.Value));
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Sequence_IntervalsAndCallbacksKeepTheirPlaces()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var journal = new List<(string what, float at)>();
        Box a = new();
        // Game time is a sum of 0.1f frames, so it is rounded before the exact comparison.
        void Note(string what) => journal.Add((what, MathF.Round(Time.GameTime, 2)));
        Tween.Sequence()
            .AppendCallback(() => Note("start"))
            .Append(a.To(1f, 0.3f).OnComplete(() => Note("moved")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("after pause"))
            .OnComplete(() => Note("done"));
        host.Step(20);
        Assert.Equal(new[] { ("start", 0.1f), ("moved", 0.3f), ("after pause", 0.8f), ("done", 0.8f) }, journal);
    }

    [Fact]
    public void Sequence_ChildStartValueIsReadWhenItsTurnComes()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Box a = new();
        // The second tween must start from 4, not from the 0 held while the sequence is built: 4 +
        // (0 - 4) * 0.5 = 2. A start value read too early would leave it at 0.
        Tween.Sequence().Append(a.To(4f, 1f)).Append(a.To(0f, 1f));
        host.Step(6);                                    // 1.5 s: half-way back from 4
        Assert.Equal(2f, a.Value, 4);
    }

    [Fact]
    public void Sequence_RestartLoopsRewindChildrenAndRepeatCallbacks()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Box a = new();
        int calls = 0, completions = 0;
        var seq = Tween.Sequence().Append(a.To(1f, 1f)).AppendCallback(() => calls++)
            .SetLoops(3).OnComplete(() => completions++);
        host.Step(5);                                    // 1.25 s: second loop, a quarter in
        Assert.Equal(0.25f, a.Value, 4);
        Assert.Equal(1, calls);
        host.Step(20);
        Assert.Equal((3, 1), (calls, completions));
        Assert.Equal(1f, a.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_YoyoPlaysItsChildrenBackAndFiresCallbacksOnTheWayOut()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Box a = new(), b = new();
        int calls = 0;
        // One pass takes 2 s. At 2.5 s the position is back at 1.5 s, so b is at 1; at 3.5 s it is
        // at 0.5 s, so a is at 0.5. The callback at 1 s is passed twice but counted once.
        var seq = Tween.Sequence().Append(a.To(1f, 1f)).AppendCallback(() => calls++).Append(b.To(2f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        host.Step(10);                                   // 2.5 s: half-way back through b
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        host.Step(4);                                    // 3.5 s: b back at its start, a half-way back
        Assert.Equal((0.5f, 0f), (a.Value, b.Value));
        host.Step(4);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        Assert.Equal(1, calls);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Sequence_RunsOnRealTimeWhenUnscaled()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Time.TimeScale = 0f;
        Box a = new();
        // The child is not set to unscaled itself; setting the sequence is enough to move it.
        Tween.Sequence().Append(a.To(1f, 1f)).SetUpdate(unscaled: true);
        host.Step(2);
        Assert.Equal(0.5f, a.Value, 4);
    }

    [Fact]
    public void Sequence_RejectsEndlessChildrenAndLateChanges()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Box a = new();
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(a.To(1f, 1f).SetLoops(-1)));
        var seq = Tween.Sequence().Append(a.To(1f, 1f));
        // One frame starts the sequence, and from then on Append throws.
        host.Step(1);
        Assert.Throws<InvalidOperationException>(() => seq.Append(a.To(2f, 1f)));
    }
}
