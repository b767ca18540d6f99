using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class ColorCyclingTests
{
    private static (float, float, float) Round((float r, float g, float b) c) => (MathF.Round(c.r, 2), MathF.Round(c.g, 2), MathF.Round(c.b, 2));

    [Theory]
    [InlineData(1f, 0f, 0f, 255f, 128f, 128f, 0)]     // green and blue tie for smallest; phases 0 and 5 hold it, 0 is taken
    [InlineData(1f, 1f, 1f, 128f, 128f, 128f, 0)]     // all tie: no phase holds it, so phase 0
    [InlineData(0.2f, 1f, 1f, 128f, 255f, 255f, 2)]   // cyan: the end of blue → cyan, the first phase that holds it
    [InlineData(0.9f, 1f, 0.1f, 229f, 255f, 128f, 4)] // between green and yellow: red is rising
    [InlineData(0.9f, 0.7f, 0.1f, 229f, 178f, 128f, 0)] // the largest is not moved up: off the cycle, so phase 0
    public void Init_PutsTheStartColourOnTheCycle(float r, float g, float b, float er, float eg, float eb, int phase)
    {
        var cycler = new HSBColorChange { color = new Color(r, g, b, 0.5f) };
        cycler.Init();
        Assert.Equal((er, eg, eb), cycler.Channels);
        Assert.Equal(phase, cycler.Phase);
    }

    [Fact]
    public void Update_MovesOneChannelAPhaseASecond_ClampsAtTheBounds_AndComesRoundInSixSeconds()
    {
        using var host = new TestHost(frameSeconds: 0.125f);    // 1/8 s: each frame's change is exact in floats
        var cycler = new HSBColorChange { color = new Color(1f, 0f, 0f, 0.5f), changeSpeed = 127f };
        var seen = new List<(int phase, (float, float, float) rgb)>();
        host.Build(b => b.Create<Stepper>("stepper").Step = () =>
        {
            cycler.Update();
            seen.Add((cycler.Phase, Round(cycler.Channels)));
        });
        host.Step(8);                                  // one second: blue rises from 128 to 255
        Assert.Equal((0, (255f, 128f, 143.88f)), seen[0]);
        Assert.Equal((1, (255f, 128f, 255f)), seen[^1]);
        Assert.Equal(new Color(1f, 128 / 255f, 1f, 0.5f), cycler.color);   // the alpha is kept
        host.Step(40);                                 // five more phases: round to red again
        Assert.Equal((0, (255f, 128f, 128f)), seen[^1]);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0 }, seen.Where((_, i) => i % 8 == 7).Select(s => s.phase));
    }

    [Fact]
    public void Background_FeedsItsMaterialAfterTheUpdates_OnlyWhenItSwitchedTheShader()
    {
        using var host = new TestHost();
        Material cycled = new("Unlit/Texture"), already = new("Custom/ColorChange1");
        ColorChangableBackground first = null!;
        host.Build(b =>
        {
            foreach (var material in new[] { cycled, already })
            {
                var plane = b.Create("plane");
                plane.AddComponent<MeshRenderer>().Material = material;
                var background = plane.AddComponent<ColorChangableBackground>();
                background.colorChangeA = new HSBColorChange { color = new Color(1f, 0f, 0f), changeSpeed = 60f };
                background.colorChangeB = new HSBColorChange { color = new Color(0f, 0f, 1f), changeSpeed = 60f };
                first ??= background;
            }
            b.Create("bare").AddComponent<ColorChangableBackground>();    // no renderer: nothing to feed, no fault
        });
        host.Step();

        Assert.Equal("Custom/ColorChange1", cycled.ShaderName);
        Assert.Equal(first.colorChangeA.color, cycled.GetColor("_FogColor"));
        Assert.Equal(first.colorChangeB.color, cycled.GetColor("_SkyColor"));
        Assert.NotEqual(new Color(1f, 128 / 255f, 128 / 255f), cycled.GetColor("_FogColor"));   // it has moved a frame on
        Assert.False(already.HasProperty("_FogColor"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>Runs an action in each update, for driving a plain class with the frame time.</summary>
    private sealed class Stepper : Behaviour
    {
        public Action? Step;
        protected override void Update() => Step?.Invoke();
    }
}
