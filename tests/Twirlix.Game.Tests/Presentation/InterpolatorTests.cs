/*
 * Checks the easing curves, the timer and the completion flag of the interpolator. Most tests pass
 * elapsed seconds to Update directly and then read Get and IsCompleted; one uses Driver to let a
 * host frame supply the time. Get reports the value worked out by the last Update, SetToEnd or
 * Init, so a test must update before it can expect a point on the curve.
 */
using Twirlix.Engine;
using static Twirlix.Game.Interpolator;

namespace Twirlix.Game.Tests;

public class InterpolatorTests
{
    /// <summary>The eased fraction at <paramref name="t"/> of a 0..1 interpolator over one second.</summary>
    private static float At(EaseType type, float t, bool steeper = false)
    {
        // With the range 0..1 and one second, the seconds passed in are the fraction of the way
        // and the value read back is the eased fraction.
        var ip = CREATE(type, 0f, 1f, 1f);
        ip.steeperCurves = steeper;
        ip.Update(t);
        return ip.Get();
    }

    /// <summary>
    /// The steeper ease-out mirrors the steeper ease-in: 1 - (1 - 0.70711)^2 = 0.91421. Bounce-out
    /// likewise mirrors bounce-in, 1 - 0.765625 = 0.234375, and bounce-in at 0.3 is on its first
    /// arc, 7.5625 * 0.3^2 = 0.680625.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.25f, false, 0.25f)]
    [InlineData(EaseType.EaseIn, 0.5f, false, 0.29289322f)]       // 1 - sin(pi/4)
    [InlineData(EaseType.EaseIn, 0.5f, true, 0.085786f)]          // squared
    [InlineData(EaseType.EaseOut, 0.5f, false, 0.70710677f)]
    [InlineData(EaseType.EaseOut, 0.5f, true, 0.9142136f)]
    [InlineData(EaseType.EaseInOut, 0.25f, false, 0.09084506f)]   // 0.25 - 1 / (2 pi)
    [InlineData(EaseType.EaseInOut, 0.5f, true, 0.5f)]
    [InlineData(EaseType.EaseInOut, 0.25f, true, 0.0165056f)]     // w = 0.18169; -(1 - w^2)/2 + 1/2
    [InlineData(EaseType.BounceIn, 0f, false, 0f)]
    [InlineData(EaseType.BounceIn, 0.5f, false, 0.765625f)]       // second arc: 7.5625 * 0.045454^2 + 0.75
    [InlineData(EaseType.BounceOut, 0.5f, false, 0.234375f)]
    [InlineData(EaseType.BounceOut, 0.2f, false, 0.06f)]          // 1 - B(0.8) on the third arc
    [InlineData(EaseType.BounceIn, 0.3f, true, 0.680625f)]        // bounces ignore the steeper switch
    [InlineData((EaseType)42, 0.3f, false, 0.3f)]                 // unknown curves are linear
    public void Interpolator_Curves_GiveTheEasedFraction(EaseType type, float t, bool steeper, float expected)
    {
        Assert.Equal(expected, At(type, t, steeper), 4);
    }

    [Theory]
    [InlineData(EaseType.Linear, false)]
    [InlineData(EaseType.EaseIn, false)]
    [InlineData(EaseType.EaseIn, true)]
    [InlineData(EaseType.EaseOut, false)]
    [InlineData(EaseType.EaseOut, true)]
    [InlineData(EaseType.EaseInOut, false)]
    [InlineData(EaseType.EaseInOut, true)]
    [InlineData(EaseType.BounceIn, false)]
    [InlineData(EaseType.BounceOut, false)]
    public void Interpolator_EveryCurve_ArrivesExactlyAtTheEnd(EaseType type, bool steeper)
    {
        var ip = CREATE(type, 10f, 20f, 2f);
        ip.steeperCurves = steeper;
        ip.Update(1.8f);
        Assert.False(ip.IsCompleted());
        // 1.8 + 0.5 = 2.3 s overshoots the 2 s, yet the value must equal the end with no
        // tolerance, whatever rounding the curve has.
        ip.Update(0.5f);
        Assert.True(ip.IsCompleted());
        Assert.Equal(20f, ip.Get());
        Assert.Equal(1f, ip.BounceLogic(1f));
    }

    [Fact]
    public void Interpolator_Linear_StopsTheTimerAtTheDurationAndKeepsDoneWhenRewound()
    {
        var ip = new Interpolator(EaseType.Linear, 10f, 20f, 2f);
        // Before the first update Get gives 0, not the start value 10.
        Assert.Equal((10f, 20f, 2f, 0f), (ip.GetStart(), ip.GetEnd(), ip.GetDuration(), ip.Get()));
        ip.Update(1f);
        Assert.Equal(15f, ip.Get());
        ip.Update(1.5f);
        Assert.Equal(20f, ip.Get());
        Assert.True(ip.IsCompleted());

        ip.Update(-0.5f);           // from the clamped 2 s, not from 2.5 s
        Assert.Equal(17.5f, ip.Get());
        // The completion flag stays set once reached, even though the value has moved back from
        // the end.
        Assert.True(ip.IsCompleted());
        ip.Update(-5f);             // the timer does not go below 0
        Assert.Equal(10f, ip.Get());
        // Counting resumes from 0: had the timer kept 1.5 - 5 = -3.5 s, this second would not
        // reach the midpoint 15.
        ip.Update(1f);
        Assert.Equal(15f, ip.Get());
    }

    [Fact]
    public void Interpolator_Init_RestartsButKeepsTheCurveAndSteepness()
    {
        var ip = CREATE(EaseType.EaseOut, 0f, 1f, 1f);
        ip.steeperCurves = true;
        ip.Update(2f);
        Assert.True(ip.IsCompleted());

        ip.Init(100f, 200f, 4f);
        Assert.False(ip.IsCompleted());
        // Init clears the value to 0 as in a new interpolator, although the range now starts at
        // 100.
        Assert.Equal(0f, ip.Get());
        ip.Update(2f);
        // The kept curve and steepness give 0.9142136 at half time, so 100 + 100 * 0.9142136 =
        // 191.42136.
        Assert.Equal(191.42136f, ip.Get(), 3);    // steeper ease-out at t = 0.5 over 100..200
    }

    [Fact]
    public void Interpolator_SetToEnd_JumpsToTheEndValueAndArrivesOnTheNextUpdate()
    {
        var ip = CREATE(EaseType.EaseIn, 10f, 20f, 2f);
        ip.Update(0.5f);
        ip.SetToEnd();
        Assert.Equal(20f, ip.Get());
        // SetToEnd moves the value but leaves the flag unset; the next update sets it, even one
        // that adds no time.
        Assert.False(ip.IsCompleted());
        ip.Update(0f);
        Assert.Equal(20f, ip.Get());
        Assert.True(ip.IsCompleted());
    }

    /// <summary>
    /// Zero, negative and NaN durations all count as already over, so no division by them may leak
    /// into the value.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Interpolator_WithoutAPositiveDuration_ArrivesOnTheFirstUpdate(float duration)
    {
        var ip = CREATE(EaseType.EaseInOut, 3f, 7f, duration);
        ip.Update(0.1f);
        Assert.Equal(7f, ip.Get());
        Assert.True(ip.IsCompleted());
        var bare = CREATE(EaseType.Linear);      // nothing given: 0..0 at once
        bare.Update(0.1f);
        Assert.Equal(0f, bare.Get());
        Assert.True(bare.IsCompleted());
    }

    [Fact]
    public void Interpolator_Update_AdvancesByTheFramesGameTime()
    {
        // A quarter second is exact in binary, so two frames add up to 0.5 of the one-second
        // range.
        using var host = new TestHost(frameSeconds: 0.25f);
        var ip = CREATE(EaseType.Linear, 0f, 1f, 1f);
        host.Build(b => b.Create<Driver>("driver").Interpolator = ip);
        host.Step(2);
        Assert.Equal(0.5f, ip.Get(), 5);
        var nan = CREATE(EaseType.Linear, 0f, 1f, 1f);
        nan.Update(0.5f);
        nan.Update(float.NaN);   // a broken frame time does not poison the timer
        Assert.False(float.IsNaN(nan.Get()));
    }

    /// <summary>
    /// The Update overload without an argument takes the frame's game time, so it has to be called
    /// from a component while the host steps.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public Interpolator? Interpolator;
        protected override void Update() => Interpolator?.Update();
    }
}
