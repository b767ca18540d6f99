/*
 * Checks that a turning spinner's picture is smeared by the turn it makes in each frame, is drawn
 * through a material of its own, and is crisp once nothing turns it. The scene tests take their
 * objects from Build, set the spinner going with a swipe and step the host; the result is read
 * from the blur component and from the floats of the picture's material. A change of speed,
 * material or spinner is judged only after a further step. The remaining tests call EvenShareAt
 * directly, without a scene, to pin down how the smear passes into an even disc.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class SpinBlurTests
{
    /// <summary>
    /// The returned design is the material handed to the renderer, not the one drawn: the step at
    /// the end already lets the blur replace it. The caller owns the rig and has to dispose it.
    /// </summary>
    private static (SpinnerRig rig, MeshRenderer picture, SpinBlur blur, Material design) Build()
    {
        var rig = new SpinnerRig(withSound: false);
        var design = new Material { Name = "design", MainTexture = new Texture2D(4, 4, "design") };
        var picture = rig.Target.GameObject.AddComponent<MeshRenderer>();
        picture.Mesh = Mesh.CreatePlane();
        picture.Material = design;
        var blur = rig.Target.GameObject.AddComponent<SpinBlur>();
        blur.spinner = rig.Cube;
        rig.Host.Step();
        return (rig, picture, blur, design);
    }

    [Theory]
    [InlineData(40.0)]      // counter-clockwise: positive speed, positive blur
    [InlineData(-25.0)]
    public void SpinBlur_SmearsByEachFramesTurn_InTheSpinsDirection(double swipe)
    {
        var (rig, picture, blur, _) = Build();
        // The rig comes out of a tuple, so this extra local is what disposes it when the test
        // ends.
        using var _ = rig;
        Assert.Equal(0f, blur.BlurAngle);

        rig.SwipeBy(swipe);
        // The speed is read again after each step, so a blur kept from an earlier frame fails as
        // soon as the speed changes.
        for (int frame = 0; frame < 3; frame++)
        {
            rig.Host.Step();
            Assert.NotEqual(0f, rig.Cube.angleSpeed);
            Assert.Equal(rig.Cube.angleSpeed, blur.BlurAngle);
            Assert.Equal(Math.Sign(swipe), Math.Sign(blur.BlurAngle));
            Assert.Equal(blur.BlurAngle, picture.Material!.GetFloat(SpinBlur.AngleName));
        }

        blur.exposure = 0.5f;                       // half a frame's turn
        rig.Host.Step();
        Assert.Equal(rig.Cube.angleSpeed * 0.5f, blur.BlurAngle, 4);
    }

    [Fact]
    public void SpinBlur_DrawsItsOwnCopyOfTheMaterial_SoSharersStaySharp_AndTakesOverANewOne()
    {
        var (rig, picture, _, design) = Build();
        using var _ = rig;
        Assert.NotSame(design, picture.Material);
        Assert.Equal(SpinBlur.ShaderName, picture.Material!.ShaderName);
        Assert.Same(design.MainTexture, picture.Material.MainTexture);
        // Build names no shader for the design, so it still has the one it started with: the
        // switch to the blur shader was made on the copy alone.
        Assert.Equal("Unlit/Transparent", design.ShaderName);

        rig.SwipeBy(30);
        rig.Host.Step();
        // The angle is written to the copy only; a material that shares the design never gets the
        // property.
        Assert.False(design.HasProperty(SpinBlur.AngleName));

        var next = new Material { Name = "next design", MainTexture = new Texture2D(4, 4, "next") };
        picture.Material = next;                    // the carousel shows another design
        // One step is enough for the new material to be taken over: the renderer then has the blur
        // shader, the new texture and this frame's angle.
        rig.Host.Step();
        Assert.Same(next.MainTexture, picture.Material.MainTexture);
        Assert.Equal(SpinBlur.ShaderName, picture.Material.ShaderName);
        Assert.Equal(rig.Cube.angleSpeed, picture.Material.GetFloat(SpinBlur.AngleName));
    }

    [Fact]
    public void SpinBlur_OfAStoppedSpinnerWithAStaleSpeed_IsCrisp()
    {
        var (rig, picture, blur, _) = Build();
        using var _ = rig;
        rig.SwipeBy(30);
        rig.Host.Step();
        float speed = rig.Cube.angleSpeed;
        Assert.NotEqual(0f, blur.BlurAngle);

        rig.Cube.ShowCubeRotater(true);             // stopped where it stands, speed left as it was
        rig.Host.Step();
        // The speed is still the non-zero one from the swipe, so the zero blur below can only come
        // from the spinner being stopped.
        Assert.Equal(speed, rig.Cube.angleSpeed);
        Assert.Equal(0f, blur.BlurAngle);
        Assert.Equal(0f, picture.Material!.GetFloat(SpinBlur.AngleName));

        // Swiping again makes the angle non-zero first, so the zero after the spinner is removed
        // proves that it was written anew and not left over.
        rig.SwipeBy(30);
        rig.Host.Step();
        Assert.NotEqual(0f, blur.BlurAngle);
        blur.spinner = null;                        // nothing turns the picture any more
        rig.Host.Step();
        Assert.Equal(0f, picture.Material.GetFloat(SpinBlur.AngleName));
    }

    /// <summary>
    /// With a period of 120 the blend runs from 0.4 × 120 = 48 to 120 / 2 = 60 degrees, so 54,
    /// midway, gives 0.5. A period of 0 counts as 360: 140 is still below 0.4 × 360 = 144 and gives
    /// 0, while 180 is half and gives 1. A step that is not a number gives the full disc.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f, 0f)]
    [InlineData(30f, 120f, 0f)]
    [InlineData(48f, 120f, 0f)]          // the blend starts at 0.4 of the period
    [InlineData(54f, 120f, 0.5f)]
    [InlineData(-54f, 120f, 0.5f)]       // either way round
    [InlineData(60f, 120f, 1f)]          // exactly half the period: no arms left to crawl
    [InlineData(70f, 120f, 1f)]
    [InlineData(150f, 120f, 1f)]         // past a whole period the arms would seem to creep forward: still the disc
    [InlineData(22.5f, 45f, 1f)]         // eight spokes
    [InlineData(140f, 0f, 0f)]           // no period given: the picture repeats only after a whole turn
    [InlineData(180f, 0f, 1f)]
    [InlineData(float.NaN, 120f, 1f)]
    public void EvenShareAt_BlendsIntoTheDiscBeforeHalfThePeriod(float degrees, float period, float expected)
    {
        Assert.Equal(expected, SpinBlur.EvenShareAt(degrees, period), 4);
    }

    [Fact]
    public void EvenShareAt_RisesSteadilyToOneAtHalfThePeriod()
    {
        float last = 0f;
        // Steps of 0.5 are exact in floats, so the loop does reach 60 and the last share is the
        // one at half the period.
        for (float step = 0f; step <= 60f; step += 0.5f)
        {
            float share = SpinBlur.EvenShareAt(step, 120f);
            Assert.True(share >= last, $"{share} at {step} after {last}");
            last = share;
        }
        // Just short of half the period the share is nearly 1 already, so there is no jump into
        // the disc.
        Assert.True(SpinBlur.EvenShareAt(59.9f, 120f) is > 0.99f and < 1f);
        Assert.Equal(1f, last);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(60f, 1f)]
    [InlineData(-70f, 1f)]
    public void SpinBlur_DrawsTheEvenDiscFromHalfTheDesignsPeriod(float speed, float expected)
    {
        var (rig, picture, blur, design) = Build();
        using var _ = rig;
        // The copy drawn since Build was made before the design had a period, so the period is set
        // first and the design then handed over again.
        design.SetFloat(SpinBlur.PeriodName, 120f);
        picture.Material = design;                  // taken over again with its period
        rig.SwipeBy(30);
        rig.Host.Step();
        // Without damping, the speed set on the next line is unchanged after the step, so the
        // share and the angle can be compared exactly. The swipe before it is what gets the
        // spinner turning.
        rig.Cube.speedDampScale = 0f;
        rig.Cube.angleSpeed = speed;
        rig.Host.Step();
        Assert.Equal(expected, blur.EvenShare);
        Assert.Equal(expected, picture.Material!.GetFloat(SpinBlur.EvenName));
        Assert.Equal(speed, picture.Material.GetFloat(SpinBlur.AngleName));

        rig.Cube.ShowCubeRotater(true);             // stopped: crisp, no disc
        rig.Host.Step();
        Assert.Equal(0f, picture.Material.GetFloat(SpinBlur.EvenName));
    }
}
