using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop.Backend;

/// <summary>
/// Pushes the engine mixer's output to the sound card through a Raylib audio stream (44100 Hz, float
/// stereo). The mixer runs on the main thread only: after each frame <see cref="Update"/> tops a small
/// queue up to about three frames of sound, and the card's thread drains the queue. Without a sound
/// device the game runs silently. One device at a time.
/// </summary>
/// <remarks>
/// Raylib's own double buffer (refilled with UpdateAudioStream when IsAudioStreamProcessed) was tried
/// first: with 23 ms halves and the main loop's ~17 ms beat, the card drained the second half before
/// the first came back often enough to drop 100-300 frames per couple of seconds. A queue topped up
/// every frame has the same latency and 36 ms of slack.
/// </remarks>
public sealed class RaylibAudioDevice : IDisposable
{
    // 46 ms queued ahead of the card: sound trails the picture by under three frames, and a frame may
    // come 36 ms late (the queue minus one 10 ms pull of the card) before the card would starve.
    private const int TargetFrames = 2048;
    private const int QueueFrames = 4096;   // power of two, room for the target plus one pull

    // The card's callback has no context argument, so the open device is reached through a static.
    private static RaylibAudioDevice? active;

    private readonly AudioMixer mixer;
    private readonly float[] queue = new float[QueueFrames * 2];
    private readonly AudioStream stream;
    private readonly bool open;
    private long written;   // frames; advanced by the main thread only
    private long read;      // frames; advanced by the card's thread only
    private bool disposed;

    /// <summary>
    /// Starts the stream that <paramref name="opening"/> (from <see cref="BeginOpening"/>) opened, or logs once
    /// that the game runs silently.
    /// </summary>
    public unsafe RaylibAudioDevice(AudioMixer mixer, LogHub log, Task<AudioStream?> opening)
    {
        this.mixer = mixer;
        if (opening.GetAwaiter().GetResult() is not { } valid)
        {
            log.Warning("Audio: no audio device; the game runs silently.");
            return;
        }
        stream = valid;
        open = true;
        TopUp();   // queue sound before the card first asks
        active = this;
        Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib.PlayAudioStream(stream);
        log.Info($"Audio: playing through the default device at {AudioMixer.SampleRate} Hz.");
    }

    /// <summary>
    /// Opens the default sound device and its stream on a worker: opening asks the sound system for a device,
    /// which has nothing to do with the window and may take a while, so it runs while the window opens.
    /// </summary>
    public static Task<AudioStream?> BeginOpening() => Task.Run(OpenStream);

    /// <summary>The default device's stream (44100 Hz, float stereo), or null without a usable device.</summary>
    private static AudioStream? OpenStream()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (Raylib.IsAudioStreamValid(stream)) return stream;
        Raylib.CloseAudioDevice();
        return null;
    }

    /// <summary>Once per frame, after the frame: mixes just enough new sound to refill the queue.</summary>
    public void Update()
    {
        if (open && !disposed) TopUp();
    }

    private void TopUp()
    {
        int frames = (int)Math.Max(0, TargetFrames - (written - Volatile.Read(ref read)));
        if (frames == 0) return;
        int start = (int)(written & (QueueFrames - 1));
        int first = Math.Min(frames, QueueFrames - start);
        mixer.Mix(queue.AsSpan(start * 2, first * 2));
        if (frames > first) mixer.Mix(queue.AsSpan(0, (frames - first) * 2));
        Volatile.Write(ref written, written + frames);   // publish only once the samples are in place
    }

    /// <summary>Runs on the card's thread: copies queued frames out, and silence for any the queue lacks.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var device = active;
        if (device == null) { output.Clear(); return; }
        long from = device.read;
        int available = (int)Math.Min(frames, Volatile.Read(ref device.written) - from);
        int start = (int)(from & (QueueFrames - 1));
        int first = Math.Min(available, QueueFrames - start);
        device.queue.AsSpan(start * 2, first * 2).CopyTo(output);
        device.queue.AsSpan(0, (available - first) * 2).CopyTo(output[(first * 2)..]);
        output[(available * 2)..].Clear();   // an underrun plays silence, never stale sound
        Volatile.Write(ref device.read, from + available);
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!open) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        if (active == this) active = null;
    }
}
