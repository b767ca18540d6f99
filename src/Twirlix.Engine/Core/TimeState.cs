namespace Twirlix.Engine;

/// <summary>The clock of one host; read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    internal float deltaTime, unscaledDeltaTime, time, unscaledTime, timeScale = 1f;
    internal double realtimeSinceStartup;
    internal int frameCount;
    internal int targetFrameRate = -1;
    internal float fixedDeltaTime = 0.02f;
    internal float maximumDeltaTime = 1f / 3f;
    internal float fixedTime;
    internal float levelLoadTime;
    internal bool inFixedStep;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        realtimeSinceStartup += realDelta;
        deltaTime = MathF.Min(realDelta, maximumDeltaTime) * timeScale;
        time += deltaTime;
    }

    /// <summary>True while game time is ahead of fixed time by a whole step; advances fixed time by it.</summary>
    internal bool TakeFixedStep()
    {
        if (fixedDeltaTime <= 0 || fixedTime + fixedDeltaTime > time + 1e-6f) return false;
        fixedTime += fixedDeltaTime;
        inFixedStep = true;
        return true;
    }

    internal void EndFixedSteps()
    {
        inFixedStep = false;
        // Fixed time never lags so far behind that a slow frame triggers a burst of catch-up steps.
        if (time - fixedTime > fixedDeltaTime * 8) fixedTime = time;
    }
}
