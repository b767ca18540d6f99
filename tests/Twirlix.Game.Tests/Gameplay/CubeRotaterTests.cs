/*
 * Checks how the spinner turns swipes into speed and how that speed then runs down, over a
 * SpinnerRig that supplies the scene, the input and the log. A gesture is one Press, any number of
 * Drags and a Release; each Drag and the Release add one signed angle sample about the screen
 * centre, and the Release sets angleSpeed from their average. Host steps then damp the speed and
 * turn the target. Tests of the gesture alone set activited to false first, so that the speed
 * holds still between its parts. The last tests cover showing, hiding, ignored touches and a rig
 * without sound.
 */
using System.Numerics;
using Twirlix.Engine;
using static Twirlix.Game.Tests.SpinnerRig;

namespace Twirlix.Game.Tests;

public class CubeRotaterTests
{
    /// <summary>
    /// Expected speeds follow from the angles between neighbouring points: n points give n - 1
    /// samples, and at most the last six are averaged. Choose stores that average, while Play adds
    /// ten times it to the speed before, as in 20 + 10 * 5 = 70. State -1 scales the average as
    /// Play does.
    /// </summary>
    public static TheoryData<string, Vector2[], int, float, float, float> Gestures()
    {
        static Vector2[] Degrees(params double[] angles) => angles.Select(a => Polar(a)).ToArray();
        Vector2 below = new(0, -200);
        // The plain angles here go from about 179.43 to -179.43, a difference of -358.85 that has
        // to count as a turn of +1.146.
        Vector2[] acrossLeft = { new(-200, 2), new(-200, -2) };       // over the negative x axis, downwards
        float acrossSample = (float)(2 * Math.Atan2(2, 200) * 180 / Math.PI);   // about +1.146: counter-clockwise
        // Two rows depend on the ring dropping old samples. "Ring keeps the last six" makes
        // samples 1 to 8, of which 3 to 8 remain: 33 / 6 = 5.5. The column row makes one sample of
        // 20 and then six of 10; the 20 has dropped out by the release, which leaves 10 * 10 =
        // 100.
        return new()
        {
            // name, press + drags + release, state, speed before, expected speed, tolerance
            { "release without drag", Degrees(0, 30), Choose, 0, 30, 1e-3f },
            { "drags are averaged", Degrees(0, 10, 20, 30), Choose, 0, 10, 1e-3f },
            { "ring keeps the last six", Degrees(0, 1, 3, 6, 10, 15, 21, 28, 36), Choose, 0, 5.5f, 1e-3f },
            { "straight below counts as -90", new Vector2[] { new(200, 0), below }, Choose, 0, -90, 0 },
            { "straight above counts as 90", new Vector2[] { new(200, 0), new(0, 200) }, Choose, 0, 90, 0 },
            { "across the left line downwards, choose", acrossLeft, Choose, 0, acrossSample, 1e-3f },
            { "across the left line upwards, choose", acrossLeft.Reverse().ToArray(), Choose, 0, -acrossSample, 1e-3f },
            { "across the left line, play", acrossLeft, Play, 0, acrossSample * 10, 1e-2f },
            { "across the left line, before any state", acrossLeft, -1, 0, acrossSample * 10, 1e-2f },
            { "clockwise, last moves across the left line", Degrees(-145, -155, -165, -175, 175, 165, 155), Play, 0, -100, 1e-2f },
            { "clockwise, released straight below", Degrees(-30, -60).Append(below).ToArray(), Choose, 0, -30, 1e-3f },
            { "counter-clockwise through the column below", Degrees(-110).Append(below).Concat(Degrees(-80, -70, -60, -50, -40, -30)).ToArray(), Play, 0, 100, 1e-2f },
            { "play adds the scaled average", Degrees(0, 5), Play, 20, 70, 1e-3f },
            { "play brakes against the spin", Degrees(0, -5), Play, 20, -30, 1e-3f },
            { "choose replaces the speed", Degrees(0, 5), Choose, 20, 5, 1e-3f },
        };
    }

    [Theory]
    [MemberData(nameof(Gestures))]
    public void CubeRotater_Release_SetsSpeedFromTheSamples(string name, Vector2[] points, int state, float before, float expected, float tolerance)
    {
        using var rig = new SpinnerRig();
        rig.Cube.activited = false;       // hold the speed still between the gesture's frames
        rig.Cube.angleSpeed = before;

        rig.Press(points[0]);
        // With two points this range is empty, and the only sample comes from the release.
        foreach (var p in points[1..^1]) rig.Drag(p);
        rig.Release(points[^1], state);

        // Compared by hand because the tolerance varies by row; 0 demands exactly 90 or -90 for
        // points straight above or below the centre.
        Assert.True(MathF.Abs(expected - rig.Cube.angleSpeed) <= tolerance, $"{name}: {rig.Cube.angleSpeed}");
        // One line for the press, one for each drag, and a release line that still quotes the
        // speed from before the release.
        Assert.Equal(new[] { "mouse button down!" }.Concat(Enumerable.Repeat("mouse button moving? ", points.Length - 2))
            .Append($"mouse button up {before.ToString(System.Globalization.CultureInfo.InvariantCulture)}  {state}"),
            rig.Host.Log.Texts);
    }

    [Fact]
    public void CubeRotater_Press_ClearsTheSamplesOfTheLastGesture()
    {
        using var rig = new SpinnerRig();
        rig.Cube.activited = false;
        rig.Press(Polar(0));
        rig.Drag(Polar(60));
        rig.Drag(Polar(120));
        rig.Release(Polar(130), Choose);

        // The first gesture left samples 60, 60 and 10. Were they still counted, the average here
        // would be 134 / 4 = 33.5 instead of 4.
        rig.Press(Polar(10));
        rig.Release(Polar(14), Choose);

        Assert.Equal(4, rig.Cube.angleSpeed, 3);
    }

    /// <summary>
    /// On the column x = 0 the angle is 90 for y of zero or more, the centre itself included, and
    /// -90 below. The two rows with x = 0.001 and -0.001 check that the angle runs on smoothly
    /// across the column below.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 90f)]
    [InlineData(0f, -100f, -90f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(100f, 0f, 0f)]
    [InlineData(-100f, 0f, 180f)]
    [InlineData(100f, 100f, 45f)]
    [InlineData(0.001f, -100f, -89.9994f)]
    [InlineData(-0.001f, -100f, -90.0006f)]
    public void CubeRotater_CalcAngle_IsDegreesCounterClockwiseFromTheRight(float x, float y, float expected)
    {
        using var rig = new SpinnerRig();
        Assert.Equal(expected, rig.Cube.CalcAngle(new Vector3(x, y, 0)), 3);
    }

    /// <summary>
    /// The result lies above -180 and reaches at most +180, so a move across the left line or
    /// through the column below yields the short way round.
    /// </summary>
    [Theory]
    [InlineData(-200f, 2f, -200f, -2f, 1.1459f)]       // down across the left line: a small counter-clockwise turn
    [InlineData(-200f, -2f, -200f, 2f, -1.1459f)]
    [InlineData(100f, -100f, 0f, -100f, -45f)]         // clockwise onto the column below the centre
    [InlineData(0f, -100f, -100f, -100f, -45f)]        // and on beyond it
    [InlineData(0f, -100f, 100f, 0f, 90f)]
    [InlineData(200f, 0f, -200f, 0f, 180f)]            // half a turn counts as +180 either way round
    [InlineData(-200f, 0f, 200f, 0f, 180f)]
    public void CubeRotater_Turned_IsTheSignedAngleOfTheMove(float x0, float y0, float x1, float y1, float expected)
    {
        using var rig = new SpinnerRig();
        Assert.Equal(expected, rig.Cube.Turned(new Vector3(x0, y0, 0), new Vector3(x1, y1, 0)), 3);
    }

    /// <summary>
    /// Samples 4 and 6 average 5, so scale 3 gives 20 + 5 * 3 = 35, and scale 0 leaves the 20
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(3f, 35f)]
    [InlineData(0.5f, 22.5f)]
    [InlineData(0f, 20f)]
    public void CubeRotater_PlayRelease_AddsTheAverageTimesSpeedScale(float speedScale, float expected)
    {
        using var rig = new SpinnerRig();
        rig.Cube.activited = false;
        rig.Cube.speedScale = speedScale;
        rig.Cube.angleSpeed = 20;
        rig.Press(Polar(0));
        rig.Drag(Polar(4));
        rig.Release(Polar(10), Play);      // samples 4 and 6
        Assert.Equal(expected, rig.Cube.angleSpeed, 3);

        rig.Press(Polar(0));
        rig.Release(Polar(10), Choose);    // the choose state ignores the scale
        Assert.Equal(10, rig.Cube.angleSpeed, 3);
    }

    [Theory]
    [InlineData(1081, 1921)]
    [InlineData(541, 961)]
    [InlineData(7, 5)]
    public void CubeRotater_OddScreen_TurnsAboutTheTruncatedHalves(int width, int height)
    {
        using var rig = new SpinnerRig(width: width, height: height);
        rig.Cube.activited = false;
        // Integer division drops the half pixel: 1081 x 1921 has its centre at (540, 960), and 7 x
        // 5 at (3, 2).
        Assert.Equal(new Vector2(width / 2, height / 2), rig.Center);
        rig.Press(new Vector2(200, 0));
        rig.Release(new Vector2(0, -200), Choose);     // exactly below the centre only if it is a whole pixel
        // Exact equality is the point: a centre half a pixel off would move the release out of the
        // column and change the angle by a fraction of a degree.
        Assert.Equal(-90f, rig.Cube.angleSpeed);
    }

    [Fact]
    public void CubeRotater_AfterAResize_SwipesTurnAboutTheNewCentre()
    {
        using var rig = new SpinnerRig();
        rig.Cube.activited = false;
        rig.Press(new Vector2(200, 0));
        rig.Release(new Vector2(0, 200), Choose);
        Assert.Equal(90f, rig.Cube.angleSpeed);

        rig.Resize(541, 961);                          // centre (270, 480); the old one is off this screen
        // Two counter-clockwise quarter turns about the new centre, samples 90 and 90, average 90.
        // Measured about the old centre the same points would give other angles.
        rig.Press(new Vector2(0, 100));
        rig.Drag(new Vector2(-100, 0));
        rig.Release(new Vector2(0, -100), Choose);
        Assert.Equal(90f, rig.Cube.angleSpeed);

        rig.Resize(541, 961);                          // the same size again changes nothing
        rig.Press(new Vector2(100, 0));
        rig.Release(new Vector2(0, 100), Choose);
        Assert.Equal(90f, rig.Cube.angleSpeed);
    }

    /// <summary>
    /// One frame takes 0.1 * damp off the size of the speed, so -50 with damp 2 becomes -49.8. The
    /// sound follows the damped speed: volume is its size / 100 held between 0.3 and 1, and pitch
    /// is its size / 50 up to 4. At 9.9 the volume would be 0.099 and is raised to 0.3.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, 49.9f, 0.499f, 0.998f, "angleSpeed: 49.9")]
    [InlineData(150f, 1f, 149.9f, 1.0f, 2.998f, "angleSpeed: 149.9")]
    [InlineData(10f, 1f, 9.9f, 0.3f, 0.198f, "angleSpeed: 9.9")]
    [InlineData(-50f, 2f, -49.8f, 0.498f, 0.996f, "angleSpeed: -49.8")]
    [InlineData(250f, 1f, 249.9f, 1f, 4f, "angleSpeed: 249.9")]   // past speed 200 the whirr stops climbing at pitch 4
    public void CubeRotater_SpinStep_DampsSoundsAndTurnsTheTarget(float speed, float damp, float after, float volume, float pitch, string line)
    {
        using var rig = new SpinnerRig();
        rig.SwipeBy(MathF.Sign(speed) * 10);      // sets the direction of the damping step
        // Set after the swipe, because the swipe's release overwrites angleSpeed.
        rig.Cube.angleSpeed = speed;
        rig.Cube.speedDampScale = damp;
        rig.Host.Log.Clear();

        rig.Host.Step();

        Assert.Equal(after, rig.Cube.angleSpeed);
        Assert.True(rig.SpinLoop.IsPlaying);
        Assert.True(rig.SpinLoop.Loop);
        Assert.Equal(volume, rig.SpinLoop.Volume, 5);
        Assert.Equal(pitch, rig.SpinLoop.Pitch, 5);
        Assert.Equal(new[] { line }, rig.Host.Log.Texts);
        var angles = rig.Target.LocalEulerAngles;
        // The target turns by minus the damped speed about Y, read back within 0 to 360: a speed
        // of 49.9 shows as 310.1, and -49.8 as 49.8.
        Assert.Equal((360 - after) % 360, angles.Y, 2);
        Assert.Equal(0, angles.Z, 3);
        Assert.Equal(Vector3.Zero, rig.Cube.Transform.LocalEulerAngles);   // the spinner's own object stays put
    }

    /// <summary>
    /// Each frame takes 0.1 off, and a step that would pass zero lands on it: 0.15 goes to 0.05 and
    /// then 0, two frames. A swipe of 0 still runs one frame, which logs the zero and leaves the
    /// sound off.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.05, 1)]
    [InlineData(-0.05, 1)]
    [InlineData(0.15, 2)]
    [InlineData(-0.25, 3)]
    public void CubeRotater_StopTest_EndsAtExactlyZeroWithoutReversing(double sample, int framesUntilStop)
    {
        using var rig = new SpinnerRig();
        rig.SwipeBy(sample);
        int direction = Math.Sign(rig.Cube.angleSpeed);

        for (int frame = 1; frame < framesUntilStop; frame++)
        {
            rig.Host.Step();
            Assert.Equal(direction, Math.Sign(rig.Cube.angleSpeed));
            Assert.True(rig.SpinLoop.IsPlaying);
        }
        rig.Host.Step();
        Assert.Equal(0f, rig.Cube.angleSpeed);
        Assert.False(rig.SpinLoop.IsPlaying);
        Assert.Equal(1, rig.Host.Log.Count("angleSpeed: 0"));

        var angles = rig.Target.LocalEulerAngles;
        // Further frames must neither log a speed nor move the picture, so the count of speed
        // lines stays at the frames needed to stop.
        rig.Host.Step(5);
        Assert.Equal(framesUntilStop, rig.SpeedLines);
        Assert.Equal(angles, rig.Target.LocalEulerAngles);
        Assert.False(rig.SpinLoop.IsPlaying);
    }

    /// <summary>
    /// The limit applies to the size of the speed, and 0.2 itself is already too fast. A drag of 10
    /// degrees turns the target by -20 about Y, read back as 340, keeps X and sets Z to 0. The
    /// speed does not change, as only the release sets it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.19f, true)]
    [InlineData(-0.19f, true)]
    [InlineData(0.2f, false)]
    [InlineData(-5f, false)]
    public void CubeRotater_Drag_TurnsTheTargetDirectlyOnlyBelowPointTwo(float speed, bool turns)
    {
        using var rig = new SpinnerRig();
        rig.Cube.activited = false;
        rig.Cube.angleSpeed = speed;
        rig.Target.LocalEulerAngles = new Vector3(10, 0, 5);

        rig.Press(Polar(0));
        rig.Drag(Polar(10));

        var angles = rig.Target.LocalEulerAngles;
        Assert.Equal(10, angles.X, 2);
        Assert.Equal(turns ? 340 : 0, angles.Y, 2);
        Assert.Equal(turns ? 0 : 5, angles.Z, 2);
        Assert.Equal(speed, rig.Cube.angleSpeed);
    }

    /// <summary>
    /// The move ends on the first frame whose elapsed time exceeds the total. With 0.25 s frames, a
    /// total of 0.5 is only equalled on frame 2 and ends on frame 3, while 0.4 is passed by 0.5 on
    /// frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3)]      // lands exactly on the end after two frames, so one more frame runs
    [InlineData(0.4f, 2)]
    public void CubeRotater_MoveAnimation_LastFrameSetsFinalPoseAndSkipsTheSpin(float total, int lastFrame)
    {
        using var rig = new SpinnerRig(frameSeconds: 0.25f);
        rig.SwipeBy(10);
        rig.Cube.angleSpeed = 10;
        var picture = rig.Target.LocalEulerAngles;
        var goal = new Vector3(2, 0, 0);

        rig.Cube.MoveToPos(goal, new Vector3(2, 2, 2), total);
        for (int frame = 1; frame < lastFrame; frame++)
        {
            rig.Host.Step();
            float t = MathF.Min(frame * 0.25f / total, 1);
            Assert.True(rig.Cube.choosing);
            Assert.Equal(2 * t, rig.Cube.Transform.Position.X, 5);
            Assert.Equal(1 + t, rig.Cube.Transform.LocalScale.X, 5);
        }

        rig.Host.Step();
        Assert.False(rig.Cube.choosing);
        Assert.Equal(goal, rig.Cube.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), rig.Cube.Transform.LocalScale);
        // Still 10, so no frame of the move damped the speed, the closing one included; damping
        // resumes with the next step.
        Assert.Equal(10f, rig.Cube.angleSpeed);
        Assert.Equal(picture, rig.Target.LocalEulerAngles);

        rig.Host.Step();
        Assert.Equal(9.9f, rig.Cube.angleSpeed);
    }

    /// <summary>
    /// The expected numbers are the size of the speed * 30 / pi, cut to a whole number: 10.5 gives
    /// 100.27, so 100, and 200 gives 1909.86, so 1909. Sizes too large for an int, infinity
    /// included, end at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-10.5f, 100)]
    [InlineData(10.5f, 100)]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 0)]
    [InlineData(200f, 1909)]
    [InlineData(-200f, 1909)]
    [InlineData(1e9f, int.MaxValue)]
    [InlineData(-1e9f, int.MaxValue)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(float.NegativeInfinity, int.MaxValue)]
    public void CubeRotater_GetRotateNumber_IsNeverNegative(float speed, int expected)
    {
        using var rig = new SpinnerRig();
        rig.Cube.angleSpeed = speed;
        Assert.Equal(expected, rig.Cube.GetRotateNumber());
    }

    [Fact]
    public void CubeRotater_ShowCubeRotater_StopsHidesAndResetsItsOwnAngles()
    {
        using var rig = new SpinnerRig();
        rig.SwipeBy(10);
        rig.Cube.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var picture = rig.Target.LocalEulerAngles;

        rig.Cube.ShowCubeRotater(true);
        // Read after the call, so the comparison below shows that the three frames leave the speed
        // alone.
        float speed = rig.Cube.angleSpeed;
        rig.Host.Log.Clear();
        rig.Host.Step(3);
        Assert.Equal(Vector3.Zero, rig.Cube.Transform.LocalEulerAngles);
        Assert.Equal(speed, rig.Cube.angleSpeed);          // stopped, not damped
        Assert.Equal(picture, rig.Target.LocalEulerAngles);
        Assert.Equal(0, rig.SpeedLines);

        rig.Cube.ShowCubeRotater(false);
        Assert.False(rig.Cube.activited);
        Assert.False(rig.Cube.GameObject.ActiveSelf);
        Assert.False(rig.Target.GameObject.ActiveSelf);     // the children's own flags go off too

        rig.Cube.ShowCubeRotater(true);
        Assert.True(rig.Target.GameObject.ActiveInHierarchy);
        rig.SwipeBy(10);
        rig.Host.Step();
        Assert.Equal(1, rig.SpeedLines);                    // a release starts it spinning again
    }

    /// <summary>
    /// ActiveInHierarchy needs an object's own flag and those of its ancestors, so showing the
    /// spinner has to switch on the target and the grandchild, not just the spinner's object.
    /// </summary>
    [Fact]
    public void CubeRotater_ShowCubeRotater_BringsBackAChildSwitchedOffOnItsOwn()
    {
        using var rig = new SpinnerRig();
        GameObject grandchild = null!;
        rig.Host.Build(b => grandchild = b.Create("shine", rig.Target));
        rig.Target.GameObject.SetActive(false);
        grandchild.SetActive(false);

        rig.Cube.ShowCubeRotater(true);

        Assert.True(rig.Target.GameObject.ActiveInHierarchy);
        Assert.True(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void CubeRotater_ShowCubeRotater_OnADestroyedSpinnerChangesOnlyItsFlags()
    {
        using var rig = new SpinnerRig();
        var cube = rig.Cube;
        SceneObject.DestroyImmediate(cube.GameObject);

        // The C# reference outlives the destroyed object, so the call still has to clear
        // activited, and it must do so without logging anything above or below Info.
        cube.ShowCubeRotater(false);

        Assert.False(cube.activited);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void CubeRotater_TouchOff_IgnoresTheWholeGesture()
    {
        using var rig = new SpinnerRig();
        rig.Cube.activited = false;
        // Below 0.2 a drag that got through would turn the target at once, so the unchanged angles
        // show that drags are ignored as well as the release.
        rig.Cube.angleSpeed = 0.1f;
        rig.Cube.SetHandleTouchEvent(false);

        rig.Press(Polar(0));
        rig.Drag(Polar(20));
        rig.Release(Polar(40), Play);
        Assert.Equal(0.1f, rig.Cube.angleSpeed);
        Assert.Equal(Vector3.Zero, rig.Target.LocalEulerAngles);
        Assert.Empty(rig.Host.Log.Lines);

        rig.Cube.SetHandleTouchEvent(true);
        rig.SwipeBy(40);
        Assert.Equal(40, rig.Cube.angleSpeed, 3);
    }

    [Fact]
    public void CubeRotater_WithoutSoundManager_SpinsAndStopsSilently()
    {
        using var rig = new SpinnerRig(withSound: false, withTarget: false);
        // Without a target of its own the spinner turns its own transform, which is why the angles
        // checked at the end are the cube's.
        Assert.Same(rig.Cube.Transform, rig.Cube.rotateTarget);

        rig.SwipeBy(0.15);
        rig.Host.Step(4);

        Assert.Equal(0f, rig.Cube.angleSpeed);
        // 0.15 takes two frames to reach zero, and the other two of the four steps log no speed.
        Assert.Equal(2, rig.SpeedLines);
        Assert.NotEqual(Vector3.Zero, rig.Cube.Transform.LocalEulerAngles);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
