using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Plays the engine mixer's output on the sound card through a Raylib audio stream (44100 Hz, float
/// stereo). The card's own thread pulls each buffer straight from the mixer when it needs one, so a slow
/// frame of the game never leaves the card without sound; the game's thread only changes the sources.
/// Without a sound device the game runs silently. One device at a time.
/// </summary>
/// <remarks>
/// Feeding the card from the frame loop (once per frame, through a queue) left a hole of silence whenever a
/// frame took longer than the queue held, audible as a click on every slow frame.
/// </remarks>
public sealed class RaylibAudioDevice : IDisposable
{
    // The card's callback has no context argument, so the open device is reached through a static.
    private static RaylibAudioDevice? active;

    private readonly AudioMixer mixer;
    private readonly LogHub log;
    private readonly AudioStream stream;
    private readonly bool open;
    private Exception? failure;     // set by the card's thread, reported by the game's
    private bool reported;
    private bool disposed;

    /// <summary>
    /// Starts the stream that <paramref name="opening"/> (from <see cref="BeginOpening"/>) opened, or logs once
    /// that the game runs silently.
    /// </summary>
    public unsafe RaylibAudioDevice(AudioMixer mixer, LogHub log, Task<AudioStream?> opening)
    {
        this.mixer = mixer;
        this.log = log;
        if (opening.GetAwaiter().GetResult() is not { } valid)
        {
            log.Info("Audio: no device, running silent");
            return;
        }
        stream = valid;
        open = true;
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

    /// <summary>Once per frame on the game's thread: reports, once, a failure of the card's thread.</summary>
    public void Update()
    {
        if (reported || Volatile.Read(ref failure) is not { } e) return;
        reported = true;
        log.Error($"Audio: the mixer failed on the sound card's thread, the game goes on silently: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Runs on the card's thread: mixes the frames the card asks for, straight into its buffer.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var device = active;
        if (device == null || device.failure != null)
        {
            output.Clear();
            return;
        }
        // An exception must not cross into native code: it would end the process.
        try { device.mixer.Mix(output); }
        catch (Exception e)
        {
            output.Clear();
            Volatile.Write(ref device.failure, e);
        }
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
