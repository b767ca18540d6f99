using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Watches the program's frame loop from inside, for benchmarks (<see cref="Program.Run"/>): called on the main
/// thread at three points of every frame, so a probe can time the frame's own work apart from the buffer swap and
/// the frame pacing, count what the frame allocated, and queue input into the host as a player would.
/// </summary>
public interface IFrameProbe
{
    /// <summary>Frame <paramref name="frame"/> begins: before the window is polled and the input read.</summary>
    void FrameStarting(EngineHost host, int frame);

    /// <summary>The frame's work is done (update and drawing submitted); the swap and the wait follow.</summary>
    void WorkDone(int frame);

    /// <summary>The frame was shown and paced; false ends the run as closing the window does.</summary>
    bool FrameEnded(int frame);
}
