using Twirlix.Engine;
using Twirlix.Engine.Tests;

namespace Twirlix.Game.Tests;

public class PlaySceneTests
{
    [Fact]
    public void SpinningFrames_AllocateNothing()
    {
        using var host = new TestHost(width: 540, height: 960);
        host.RegisterScene(0, "play", b => PlayScene.Build(b));
        host.LoadScene(0);
        var spinner = SceneObject.FindObjectOfType<CubeRotater>()!;

        // A quarter turn counter-clockwise around the centre, in the play state: it adds speed.
        float cx = host.Width / 2f, cy = host.Height / 2f;
        for (int step = 0; step <= 6; step++)
        {
            float a = step * 15 * MathF.PI / 180;
            float x = cx + 200 * MathF.Cos(a), y = cy + 200 * MathF.Sin(a);
            if (step == 0) host.PointerDown(x, y);
            else if (step == 6) host.PointerUp(x, y);
            else host.PointerMove(x, y);
            host.Step();
        }
        host.Step(60);   // first uploads, caches and code paths
        Assert.NotEqual(0f, spinner.angleSpeed);

        // The log goes to its file as in a real run (the test's capture keeps a string per line).
        using var file = new RotatingFileLogSink(Path.Combine(host.DataDir, "logs", "Twirlix.log"));
        host.Engine.Log.RemoveSink(host.Log);
        host.Engine.Log.AddSink(file);
        Assert.Equal(0, SteadyAllocation.BytesPer(60, () => host.Step()));
        Assert.NotEqual(0f, spinner.angleSpeed);   // still spinning: the measured frames were the steady ones
    }
}
