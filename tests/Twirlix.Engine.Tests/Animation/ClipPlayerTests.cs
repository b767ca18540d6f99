/*
 * Plays a one-second clip through a ClipPlayer and compares the resulting pose with values worked
 * out by hand. NewPanel builds the object under test, and each test then sets up the state reached
 * through the player's indexer, calls Play and steps the host by frames of 0.25 s. Speed and start
 * time are set before Play, because Play already applies a pose. That frame length is exact in
 * binary, so whole clips end on a frame and end poses can be compared without a tolerance.
 */
using System.Numerics;

namespace Twirlix.Engine.Tests;

public class ClipPlayerTests
{
    private sealed class Fader : Behaviour, IAlphaTarget
    {
        /// <summary>
        /// Starts outside the clip's 0 to 1 range, so a test can tell an alpha that was never
        /// written from one written as 0.
        /// </summary>
        public float Alpha { get; set; } = -1f;
    }

    private static (ClipPlayer player, Fader fader) NewPanel(TestHost host, string? defaultClip = null)
    {
        ClipPlayer? player = null;
        Fader? fader = null;
        host.Build(b =>
        {
            var go = b.Create("panel");
            fader = go.AddComponent<Fader>();
            player = go.AddComponent<ClipPlayer>();
            // The name is set before a clip of that name exists, so it has to be looked up later,
            // when playback is asked for.
            player.DefaultClip = defaultClip;
            // At time t this gives y = -100 + 200t and alpha = t, while the scale reaches 1 at 0.5
            // s and must hold there until the clip ends at 1 s.
            player.AddClip(new AnimationClip("In")
                .AddPosition(0f, new Vector3(0, -100, 0)).AddPosition(1f, new Vector3(0, 100, 0))
                .AddScale(0f, Vector3.Zero).AddScale(0.5f, Vector3.One)
                .AddAlpha(0f, 0f).AddAlpha(1f, 1f));
        });
        return (player!, fader!);
    }

    /// <summary>
    /// Third row: time starts at 1 and one frame at speed -1 brings it to 0.75, so y = -100 + 150 =
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, 0f, 0.5f, 1f)]     // 0.5 s at normal speed: half-way; scale keys already ended
    [InlineData(2f, 1, 0f, 0.5f, 1f)]     // 0.25 s at speed 2
    [InlineData(-1f, 1, 50f, 0.75f, 1f)]  // backwards from the end: 0.25 s back
    [InlineData(-2f, 1, 0f, 0.5f, 1f)]
    public void Play_FollowsTheKeysAtTheClipSpeed(float speed, int frames, float y, float alpha, float scale)
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var (player, fader) = NewPanel(host);
        var state = player["In"]!;
        state.Speed = speed;
        if (speed < 0) state.Time = state.Length;         // backwards from the end
        Assert.True(player.Play("In"));
        host.Step(frames);
        Assert.Equal(y, player.Transform.LocalPosition.Y, 3);
        Assert.Equal(alpha, fader.Alpha, 4);
        Assert.Equal(scale, player.Transform.LocalScale.X, 4);
        Assert.True(player.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 4, 100f, 1f)]
    [InlineData(2f, 2, 100f, 1f)]
    [InlineData(-1f, 4, -100f, 0f)]
    public void Play_StopsOnTheLastPoseOfItsDirection(float speed, int frames, float y, float alpha)
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var (player, fader) = NewPanel(host);
        var state = player["In"]!;
        state.Speed = speed;
        if (speed < 0) state.Time = state.Length;
        player.Play("In");
        // Stops one frame short, so that the next step shows the end falling on exactly the
        // expected frame.
        host.Step(frames - 1);
        Assert.True(player.IsPlaying);
        host.Step(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(0, y, 0), player.Transform.LocalPosition);
        Assert.Equal(alpha, fader.Alpha);
        Assert.Equal(0f, state.Time);                    // rewound, while the pose stays
    }

    [Fact]
    public void Play_AppliesTheFirstPoseAtOnceAndIgnoresUnknownNames()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var (player, fader) = NewPanel(host);
        Assert.False(player.Play("Missing"));
        Assert.Null(player["Missing"]);
        Assert.False(player.IsPlaying);
        player["In"]!.Time = 1f;
        player.Play("In");
        // No frame has been stepped, so this pose comes from Play itself, sampled at the time set
        // beforehand.
        Assert.Equal(new Vector3(0, 100, 0), player.Transform.LocalPosition);
        Assert.Equal(1f, fader.Alpha);
    }

    [Fact]
    public void Play_LetsARunningClipGoOnAndReplaysAnEndedOneFromTheStart()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var (player, _) = NewPanel(host);
        var other = player.AddClip(new AnimationClip("Out").AddAlpha(0f, 1f).AddAlpha(1f, 0f));
        var state = player["In"]!;
        player.Play("In");
        host.Step(2);
        player.Play("In");                               // already playing: no rewind
        Assert.Equal(0.5f, state.Time, 5);
        player.Play("Out");                              // stops the other clip and rewinds it
        Assert.False(state.IsPlaying);
        Assert.Equal(0f, state.Time);
        host.Step(4);
        Assert.False(other.IsPlaying);
        player.Play("Out");
        Assert.True(other.IsPlaying);
        Assert.Equal(0f, other.Time);
        // States keep the order in which clips were added, whichever was played last.
        Assert.Equal(new[] { "In", "Out" }, player.States.Select(s => s.Name));
    }

    [Fact]
    public void DefaultClip_PlaysWhenThePlayerStarts()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var (withDefault, _) = NewPanel(host, defaultClip: "In");
        var (without, fader) = NewPanel(host);
        // A single step both starts the player and advances the clip, hence 0.25 rather than 0
        // below.
        host.Step(1);
        Assert.True(withDefault.IsPlaying);
        Assert.Equal(0.25f, withDefault["In"]!.Time, 5);
        Assert.False(without.IsPlaying);
        Assert.Equal(-1f, fader.Alpha);                  // untouched
        Assert.False(without.Play());
        without.DefaultClip = "In";
        Assert.True(without.Play());
        Assert.True(without["In"]!.IsPlaying);
    }

    [Fact]
    public void Clip_AdvancesOnGameTimeUnlessToldToIgnoreTheTimeScale()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var (paused, _) = NewPanel(host);
        var (realTime, _) = NewPanel(host);
        host.Step(1);
        Time.TimeScale = 0f;
        realTime["In"]!.IgnoreTimeScale = true;
        paused.Play("In");
        realTime.Play("In");
        // Two frames are 0.5 s of real time but no game time at scale 0.
        host.Step(2);
        Assert.Equal(0f, paused["In"]!.Time);
        Assert.Equal(0.5f, realTime["In"]!.Time, 5);
    }

    [Fact]
    public void AlphaSetter_TakesPrecedenceOverTheAlphaTarget()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var (player, fader) = NewPanel(host);
        float alpha = -1f;
        player.AlphaSetter = a => alpha = a;
        player.Play("In");
        host.Step(2);
        Assert.Equal(0.5f, alpha, 4);
        // The target keeps its initial value: with a setter present it is not written at all.
        Assert.Equal(-1f, fader.Alpha);
    }
}
