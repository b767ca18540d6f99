using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class RotaterTests
{
    private static T Build<T>(TestHost host) where T : Behaviour, new()
    {
        T component = null!;
        host.Build(b => component = b.Create<T>("decoration"));
        return component;
    }

    private static float ZAngle(Transform t)
    {
        float z = t.LocalEulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    [Fact]
    public void Rotater_StartsLevelAndReachesItsAmplitudeAfterASixthOfPiSeconds()
    {
        using var host = new TestHost(frameSeconds: MathF.PI / 6 / 50);
        var rotater = Build<Rotater>(host);
        Assert.Equal(0f, ZAngle(rotater.Transform));
        host.Step();
        Assert.Equal(15f * MathF.Sin(3 * MathF.PI / 300), ZAngle(rotater.Transform), 3);   // one frame in

        host.Step(49);
        Assert.Equal(15f, ZAngle(rotater.Transform), 2);
        Assert.Equal(Vector3.Zero, rotater.Transform.LocalEulerAngles with { Z = 0 });
        host.Step(50);                                     // a quarter period later it is level again, going down
        Assert.Equal(0f, ZAngle(rotater.Transform), 1);
        host.Step(25);
        Assert.True(ZAngle(rotater.Transform) < -10f);
    }

    [Fact]
    public void Rotater_FrameCarryingTheTimerPast30_ClampsItAndReversesInThatFrame()
    {
        using var host = new TestHost(frameSeconds: 0.25f);  // exact in binary, so the timer lands on 30 exactly
        var rotater = Build<Rotater>(host);
        rotater.maxAngle = 20f;
        host.Step(119);                                    // timer 29.75
        Assert.Equal(1f, rotater.angleSpeed);

        host.Step();                                       // 30.0 is not past the limit
        Assert.Equal(1f, rotater.angleSpeed);
        host.Step();                                       // 30.25 is: clamped to 30 and reversed
        Assert.Equal(-1f, rotater.angleSpeed);
        Assert.Equal(20f * MathF.Sin(90f), ZAngle(rotater.Transform), 2);
        host.Step();                                       // then back down from exactly 30
        Assert.Equal(20f * MathF.Sin(3 * 29.75f), ZAngle(rotater.Transform), 2);

        rotater.angleSpeed = -400f;                        // the lower limit turns it back up the same way
        host.Step();
        Assert.Equal(400f, rotater.angleSpeed);
        Assert.Equal(20f * MathF.Sin(-90f), ZAngle(rotater.Transform), 2);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void RotateSelf_TurnsAFullTurnIn36SecondsAtAnyFrameRate(float fps)
    {
        using var host = new TestHost(frameSeconds: 1f / fps);
        var spinner = Build<RotateSelf>(host);
        spinner.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);   // facing a side camera: the spin stays about its own up
        spinner.direction = new Vector3(1, 0, 0);                      // ignored: always the local up axis
        Vector3 Dir(Vector3 local) => spinner.Transform.TransformDirection(local);
        var (up, right, back) = (Dir(Vector3.UnitY), Dir(Vector3.UnitX), Dir(-Vector3.UnitZ));

        host.Step((int)MathF.Round(9 * fps));
        // A quarter turn clockwise seen from its top: its right now points where its back pointed, its up stays.
        AssertNear(back, Dir(Vector3.UnitX));
        AssertNear(up, Dir(Vector3.UnitY));

        host.Step((int)MathF.Round(27 * fps));
        AssertNear(right, Dir(Vector3.UnitX));
        AssertNear(up, Dir(Vector3.UnitY));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
