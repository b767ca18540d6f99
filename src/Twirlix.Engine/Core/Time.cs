namespace Twirlix.Engine;

/// <summary>Frame time of the current host.</summary>
public static class Time
{
    private static TimeState S => EngineHost.Require().TimeState;

    /// <summary>Game seconds of this frame (scaled, capped); the fixed step inside FixedUpdate.</summary>
    public static float DeltaTime => S.inFixedStep ? S.fixedDeltaTime * S.timeScale : S.deltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => S.unscaledDeltaTime;

    /// <summary>Game seconds since start-up (stands still at time scale 0).</summary>
    public static float GameTime => S.inFixedStep ? S.fixedTime : S.time;

    /// <summary>Game seconds since the current scene was loaded.</summary>
    public static float TimeSinceLevelLoad => GameTime - S.levelLoadTime;

    /// <summary>Real seconds since start-up, as counted by frames.</summary>
    public static float UnscaledTime => S.unscaledTime;

    /// <summary>Real seconds since start-up.</summary>
    public static float RealtimeSinceStartup => (float)S.realtimeSinceStartup;

    /// <summary>Speed of game time; 0 pauses it.</summary>
    public static float TimeScale { get => S.timeScale; set => S.timeScale = Math.Max(0f, value); }

    /// <summary>Frames begun so far; 1 in the first frame.</summary>
    public static int FrameCount => S.frameCount;

    /// <summary>Frames per second the backend aims for; -1 for its default.</summary>
    public static int TargetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    /// <summary>The wall clock's local date and time, read from the host's <see cref="EngineHost.Clock"/>.</summary>
    public static DateTimeOffset LocalNow => EngineHost.Require().Clock.GetLocalNow();
}
