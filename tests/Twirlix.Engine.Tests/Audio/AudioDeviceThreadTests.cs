using Twirlix.Engine;

namespace Twirlix.Engine.Tests.Audio;

/// <summary>
/// The mixer pulled by a device thread of its own, as the sound card does, while the game's thread runs frames
/// that change the source every frame, and some frames stall for 100 ms of sound.
/// </summary>
public class AudioDeviceThreadTests
{
    private const int Rate = AudioMixer.SampleRate;
    private const int Chunk = 441;            // 10 ms per pull, as a card asks
    private const int StallFrames = Rate / 10; // a frame as long as 100 ms of sound

    /// <summary>Changes volume and pitch every frame like the spinner does, and stalls the frames it is told to.</summary>
    private sealed class Spin : Behaviour
    {
        public AudioSource? Source;
        public Action? Stall;
        public HashSet<int> StallAt = new();

        protected override void Update()
        {
            int frame = Time.FrameCount;
            Source!.Volume = 0.5f + 0.1f * MathF.Sin(frame * 0.7f);
            Source.Pitch = 1f + 0.05f * MathF.Sin(frame * 0.3f);
            if (StallAt.Contains(frame)) Stall!();
        }
    }

    /// <summary>The sound card: pulls a chunk per credit, and on its own while a frame stalls.</summary>
    private sealed class Device : IDisposable
    {
        private readonly AudioMixer mixer;
        private readonly SemaphoreSlim credits = new(0);
        private readonly Thread thread;
        private readonly List<float> left = new();
        private volatile bool stopping;
        private long pulled, stallUntil = long.MaxValue;
        private readonly ManualResetEventSlim stallOver = new();

        public Device(AudioMixer mixer)
        {
            this.mixer = mixer;
            thread = new Thread(Run) { IsBackground = true, Name = "test sound card" };
            thread.Start();
        }

        public Exception? Failure { get; private set; }

        public void Ask(int chunks) => credits.Release(chunks);

        /// <summary>Blocks the calling frame until the card has played <see cref="StallFrames"/> more frames.</summary>
        public void StallFrame()
        {
            stallOver.Reset();
            Volatile.Write(ref stallUntil, Interlocked.Read(ref pulled) + StallFrames);
            credits.Release(StallFrames / Chunk);
            Assert.True(stallOver.Wait(TimeSpan.FromSeconds(30)), "the card stopped pulling during the stall");
        }

        private void Run()
        {
            var buffer = new float[Chunk * 2];
            try
            {
                while (true)
                {
                    credits.Wait();
                    if (stopping) return;
                    mixer.Mix(buffer);
                    for (int i = 0; i < Chunk; i++) left.Add(buffer[2 * i]);
                    if (Interlocked.Add(ref pulled, Chunk) >= Volatile.Read(ref stallUntil)) stallOver.Set();
                }
            }
            catch (Exception e) { Failure = e; stallOver.Set(); }
        }

        public float[] Stop()
        {
            stopping = true;
            credits.Release();
            thread.Join();
            return left.ToArray();
        }

        public void Dispose()
        {
            if (!stopping) Stop();
        }
    }

    [Fact]
    public void StalledFrames_PlayThroughWithoutAGapOrAClick()
    {
        using var host = new TestHost();
        // 441 Hz: one period every 100 output frames.
        var tone = new float[Rate];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.8f * MathF.Sin(2 * MathF.PI * 441 * i / Rate);
        Spin spin = null!;
        host.Build(b => spin = b.Create<Spin>("spinner"));
        var source = spin.GameObject.AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", tone, 1, Rate);
        source.Loop = true;
        source.Volume = 0.5f;
        spin.Source = source;

        using var device = new Device(host.Engine.Audio);
        spin.Stall = device.StallFrame;
        spin.StallAt = new HashSet<int> { 8, 9, 20 };
        source.Play();
        for (int frame = 0; frame < 30; frame++)
        {
            device.Ask(2);   // about one frame's worth of sound between frames
            host.Step();
        }
        var left = device.Stop();
        Assert.Null(device.Failure);

        Assert.True(left.Length >= 3 * StallFrames, $"the card pulled only {left.Length} frames");
        Assert.All(left, y => Assert.True(float.IsFinite(y)));
        // Every 10 ms of sound past the start ramp holds whole periods of the tone at about its volume: no hole.
        for (int at = 200; at + Chunk <= left.Length; at += Chunk)
        {
            float peak = left.AsSpan(at, Chunk).ToArray().Max(MathF.Abs);
            Assert.True(peak > 0.25f, $"silence at output frame {at} ({at * 1000 / Rate} ms): peak {peak}");
        }
        // No step anywhere: a cut or a jump in the wave would be heard as a click. The steepest slope of the
        // tone is 0.8 × 0.6 × 2π × 441 × 1.05 / 44100 per frame.
        float bound = 0.8f * 0.6f * 2 * MathF.PI * 441 * 1.05f / Rate * 1.1f;
        int worst = Enumerable.Range(200, left.Length - 201).MaxBy(i => MathF.Abs(left[i + 1] - left[i]));
        float jump = MathF.Abs(left[worst + 1] - left[worst]);
        Assert.True(jump <= bound, $"a jump of {jump} at output frame {worst} (bound {bound})");
    }
}
