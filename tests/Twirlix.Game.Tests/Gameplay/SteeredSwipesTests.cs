/*
 * Checks that the wheel and the gamepad stick turn a spinner as a mouse swipe through the same
 * angles does, and that the wheel and the pad buttons work the menu. A test queues input, steps
 * the host frame by frame and reads the spinner's speed once the gesture has ended. MouseSwipe
 * repeats the gesture with the pointer on a rig of its own, and the two speeds must agree within
 * 0.001. GameScene.state is static, so the first rig is disposed before that second one is built.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class SteeredSwipesTests
{
    private static MainRig Playing()
    {
        var rig = new MainRig();
        rig.Host.KeyPress(Key.Enter);
        rig.Host.StepSeconds(0.5f);                        // the carousel's slide has ended
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        return rig;
    }

    /// <summary>The speed the current spinner took at the release that ends a gesture (waits for it, generously).</summary>
    private static float SpeedAfterRelease(MainRig rig)
    {
        // Waits for a speed other than zero, not for a fixed number of frames, as a wheel burst
        // ends some time after its last step. A gesture meant to add no speed would fail here.
        Assert.True(rig.Host.StepUntil(() => rig.Current.angleSpeed != 0, 600), "the gesture never set the spinner turning");
        return rig.Current.angleSpeed;
    }

    /// <summary>
    /// Screen y grows upwards, so growing angles run counter-clockwise: 0 is 300 pixels right of
    /// the centre and 90 is 300 pixels above it.
    /// </summary>
    private static Vector2 OnCircle(MainRig rig, float degrees)
    {
        float a = degrees * MathF.PI / 180, r = 300;
        return new Vector2(rig.Host.Width / 2 + r * MathF.Cos(a), rig.Host.Height / 2 + r * MathF.Sin(a));
    }

    /// <summary>A mouse swipe through the given angles round the centre, one a frame, released at the last.</summary>
    private static float MouseSwipe(IReadOnlyList<float> angles)
    {
        using var rig = Playing();
        for (int i = 0; i < angles.Count; i++)
        {
            var p = OnCircle(rig, angles[i]);
            if (i == 0) rig.Host.PointerDown(p.X, p.Y);
            else rig.Host.PointerMove(p.X, p.Y);
            rig.Host.Step();
        }
        var end = OnCircle(rig, angles[^1]);
        rig.Host.PointerUp(end.X, end.Y);
        rig.Host.Step();
        return SpeedAfterRelease(rig);
    }

    /// <summary>
    /// One number a frame, in wheel steps; 0 is a frame without any. A row needs two entries or
    /// more, as the test reads steps[1], and a sum other than zero, as its sign is compared with
    /// the speed's.
    /// </summary>
    public static TheoryData<string, float[]> Rolls => new()
    {
        { "up, a step a frame", [1, 1, 1, 1, 1, 1, 1, 1] },
        { "down, a step a frame", [-1, -1, -1, -1, -1, -1] },
        { "a fast roll: three steps a frame", [3, 3, 3, 3] },
        { "a slow roll: a step every third frame", [1, 0, 0, 1, 0, 0, 1, 0, 0, 1] },
        { "a fine wheel's fractions", [0.25f, 0.25f, 0.5f, 0.25f, 0.25f] },
        { "both ways in one burst", [2, 2, -1, 2, -3, 1] },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void WheelInPlay_AddsSpeedAsTheSwipeThroughTheSameAnglesDoes(string roll, float[] steps)
    {
        float wheel;
        using (var rig = Playing())
        {
            foreach (var s in steps)
            {
                rig.Host.Engine.Input.QueueWheel(0, s);
                rig.Host.Step();
            }
            wheel = SpeedAfterRelease(rig);
            Assert.Equal(GameScene.STATE_PLAY, GameScene.state);   // the burst's end is a release, not a tap
        }

        // The same gesture by hand: pressed where the burst began, a move per frame that had steps, each
        // step's 15 degrees shared by the frames since the one before.
        var angles = new List<float> { 0 };
        float angle = 0;
        int since = 1;
        foreach (var s in steps)
        {
            if (s == 0) { since++; continue; }
            // The first step counts whole, a later one is divided by the frames since the one
            // before. The slow roll gives 15 and then 15 / 3 = 5 at a time, so its angles are 0,
            // 15, 20, 25, 30.
            angle += s * SteeredSwipes.WheelStepDegrees / (angles.Count == 1 ? 1 : since);
            since = 1;
            angles.Add(angle);
        }
        // The burst's first two frames make one move: its press goes a frame ahead.
        if (steps[0] != 0 && steps[1] != 0) angles.RemoveAt(1);
        // With the first two frames merged, three steps a frame become 0, 90, 135, 180 instead of
        // 0, 45, 90, 135, 180.
        float mouse = MouseSwipe(angles);
        Assert.True(MathF.Abs(mouse - wheel) < 1e-3f, $"{roll}: the wheel gave {wheel}, the swipe {mouse}");
        // The direction follows the net roll: the mixed burst sums to 3, so it must spin the
        // positive way.
        Assert.Equal(MathF.Sign(steps.Sum()), MathF.Sign(wheel));
    }

    [Fact]
    public void FastRollSpinsHarderThanSlow_AndATinyNudgeNeitherTapsNorLeavesPlay()
    {
        float Roll(params float[] steps)
        {
            using var rig = Playing();
            foreach (var s in steps)
            {
                rig.Host.Engine.Input.QueueWheel(0, s);
                rig.Host.Step();
            }
            float speed = SpeedAfterRelease(rig);
            Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
            return speed;
        }
        // Both rolls hold six steps, one in 6 frames and the other in 21, so pace alone makes the
        // difference.
        Assert.True(Roll(1, 1, 1, 1, 1, 1) > 2 * Roll(1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1));
        // A twentieth of a step is 0.05 * 15 = 0.75 degrees, which must still spin gently forward.
        Assert.InRange(Roll(0.05f), 0.01f, 10f);
    }

    [Fact]
    public void WheelOnTheMenu_SidewaysShowsOneDesignPerBurst_UprightDoesNothing()
    {
        using var rig = new MainRig();
        var input = rig.Host.Engine.Input;
        foreach (var s in new[] { 0.4f, 0.4f, 0.4f, 2f, 1f })
        {
            input.QueueWheel(s, 0);
            rig.Host.Step();
        }
        Assert.Equal(1, rig.Game.currentIndex);
        // Steps past the end of the burst, so that the next wheel input counts as a new one.
        rig.Host.StepSeconds(SteeredSwipes.BurstEndSeconds + 0.05f);
        input.QueueWheel(-1, 0);
        rig.Host.Step();
        Assert.Equal(0, rig.Game.currentIndex);

        for (int i = 0; i < 6; i++)
        {
            input.QueueWheel(0, 2);
            rig.Host.Step();
        }
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0, rig.Game.currentIndex);
        Assert.Equal(0, rig.Current.angleSpeed);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
    }

    /// <summary>
    /// Angles in degrees, one a frame. The last row passes 180, where an angle taken with Atan2
    /// jumps to -180; a jump felt by one input and not the other would show.
    /// </summary>
    public static TheoryData<string, float[]> Circles => new()
    {
        { "counter-clockwise from the right", [0, 20, 40, 60, 80, 100, 120] },
        { "clockwise over the top", [150, 120, 90, 60, 30, 0, -30] },
        { "across the left horizontal line", [150, 170, 190, 210] },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void StickCircle_SpinsAsTheMouseSwipeThroughTheSameAngles(string circle, float[] angles)
    {
        float stick;
        using (var rig = Playing())
        {
            var input = rig.Host.Engine.Input;
            foreach (var a in angles)
            {
                // The stick points at the angle from 0.9 of its range while the mouse circles at
                // 300 pixels, so equal speeds mean that the angles count and not the distance.
                input.QueuePadStick(0.9f * MathF.Cos(a * MathF.PI / 180), 0.9f * MathF.Sin(a * MathF.PI / 180));
                rig.Host.Step();
            }
            input.QueuePadStick(0.1f, 0f);                  // back in the dead zone: the release
            rig.Host.Step();
            stick = SpeedAfterRelease(rig);
            Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        }
        float mouse = MouseSwipe(angles);
        Assert.True(MathF.Abs(mouse - stick) < 1e-3f, $"{circle}: the stick gave {stick}, the swipe {mouse}");
    }

    [Fact]
    public void StickHeldStillOffCentre_AddsNoSpeed_AndTheMouseHoldingThePointerWins()
    {
        using var rig = Playing();
        var input = rig.Host.Engine.Input;
        input.QueuePadStick(0f, -0.8f);
        rig.Host.StepSeconds(0.5f);
        input.QueuePadStick(0f, 0f);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(0, rig.Current.angleSpeed);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);    // a flick is no tap

        var p = OnCircle(rig, 0);
        rig.Host.PointerDown(p.X, p.Y);
        rig.Host.Step();
        // Five frames of three steps would be 225 degrees of turning if the wheel were taken, so a
        // speed of zero shows that it wasn't.
        for (int i = 0; i < 5; i++)
        {
            input.QueueWheel(0, 3);                                  // dropped: the mouse holds the pointer
            rig.Host.Step();
        }
        rig.Host.PointerUp(p.X, p.Y);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0, rig.Current.angleSpeed);
    }

    [Fact]
    public void PadButtons_DoWhatTheirKeysDo()
    {
        using var rig = new MainRig();
        var input = rig.Host.Engine.Input;
        void Press(PadButton button)
        {
            input.QueuePadButtonDown(button);
            rig.Host.Step();
            input.QueuePadButtonUp(button);
            rig.Host.Step();
        }
        Press(PadButton.RightShoulder);
        Press(PadButton.DpadRight);
        Press(PadButton.DpadLeft);
        // One check for the three presses together: moves of +1, +1 and -1 from index 0 end at 1.
        Assert.Equal(1, rig.Game.currentIndex);
        Press(PadButton.Start);
        Assert.False(GamePreferences.Instance.IsSoundOn);
        Press(PadButton.A);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        Press(PadButton.B);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        Press(PadButton.X);                                           // no job
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
    }
}
