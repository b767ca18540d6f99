namespace Twirlix.Engine;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> of one host into interleaved stereo floats. Each clip is
/// resampled by its rate × pitch with cubic (Catmull-Rom) interpolation; volume and pitch glide per sample,
/// starts and stops ramp over about 2 ms, and the sum is soft-clipped. Called from the main thread only.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    // ~2 ms: long enough to hide the step of a cut waveform, short enough to keep a click's attack.
    private const int RampFrames = 96;
    // 5 ms glide: per-frame volume and pitch updates (every ~17 ms) become smooth curves instead of steps.
    private static readonly float Glide = 1f - MathF.Exp(-1f / (0.005f * SampleRate));
    // Below the knee the mix is untouched; above it the sum bends smoothly towards ±1.
    private const float Knee = 0.8f;

    private readonly List<AudioVoice> voices = new();

    /// <summary>Sources currently held by the mixer (playing or fading out).</summary>
    internal int VoiceCount => voices.Count;

    /// <summary>Takes a voice that starts playing; one already held (playing or fading out) simply carries on.</summary>
    internal void Register(AudioVoice voice)
    {
        if (voice.Mixer == this) return;
        voice.Mixer?.voices.Remove(voice);   // a source that moved to another host's mixer
        voice.Mixer = this;
        voice.Envelope = 0f;
        voices.Add(voice);
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next samples of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        // Backwards with swap-removal: a finished voice is replaced by one already mixed.
        for (int v = voices.Count - 1; v >= 0; v--)
        {
            var voice = voices[v];
            if (!voice.Source.IsAlive) voice.Playing = false;   // destroyed without a disable step: fade out all the same
            if (MixVoice(voice, stereo, frames)) continue;
            int last = voices.Count - 1;
            voices[v] = voices[last];
            voices.RemoveAt(last);
            voice.Mixer = null;
            voice.Envelope = 0f;
        }
        SoftClip(stereo);
    }

    /// <summary>Adds one voice to the buffer; false once it has finished (stopped and faded, or ended).</summary>
    private static bool MixVoice(AudioVoice s, Span<float> output, int frames)
    {
        var source = s.Source;
        var clip = s.Clip!;
        float[] data = clip.Samples;
        int channels = clip.Channels;
        int length = clip.Frames;
        double baseStep = (double)clip.SampleRate / SampleRate;

        float pitch = source.Pitch;
        bool audible = pitch > 0f && float.IsFinite(pitch);
        float targetGain = audible ? source.Volume : 0f;
        if (s.Envelope <= 0f)
        {
            // A fresh voice starts at its settings; only later changes glide.
            s.Gain = targetGain;
            if (audible) s.Rate = pitch;
        }
        float targetRate = audible ? pitch : s.Rate;        // a silent pitch holds the rate while fading out
        float envTarget = s.Playing ? 1f : 0f;
        const float envStep = 1f / RampFrames;
        bool loop = source.Loop;

        double pos = s.Position;
        float gain = s.Gain, rate = s.Rate, env = s.Envelope;
        bool alive = true;
        for (int f = 0; f < frames; f++)
        {
            gain = Approach(gain, targetGain);
            rate = Approach(rate, targetRate);
            if (env < envTarget) env = MathF.Min(env + envStep, 1f);
            else if (env > envTarget) env = MathF.Max(env - envStep, 0f);
            if (env <= 0f && envTarget <= 0f) { alive = false; break; }

            float g = gain * env;
            int i = (int)pos;
            float t = (float)(pos - i);
            if (channels == 1)
            {
                float y = Sample(data, 1, 0, length, i, t, loop) * g;
                output[2 * f] += y;
                output[2 * f + 1] += y;
            }
            else
            {
                output[2 * f] += Sample(data, 2, 0, length, i, t, loop) * g;
                output[2 * f + 1] += Sample(data, 2, 1, length, i, t, loop) * g;
            }

            pos += rate * baseStep;
            if (pos >= length)
            {
                if (!loop) { s.Playing = false; alive = false; break; }
                pos -= length;
                if (pos >= length) pos %= length;            // a rate above the clip length per sample
            }
        }
        s.Position = pos;
        s.Gain = gain;
        s.Rate = rate;
        s.Envelope = alive ? env : 0f;
        return alive;
    }

    private static float Approach(float value, float target)
    {
        float next = value + (target - value) * Glide;
        // Snap the tail so the glide never crawls through denormals.
        return MathF.Abs(target - next) < 1e-6f ? target : next;
    }

    /// <summary>Catmull-Rom interpolation between frames i and i+1 of one channel; a loop wraps its neighbours.</summary>
    private static float Sample(float[] data, int channels, int channel, int length, int i, float t, bool loop)
    {
        float y0, y1, y2, y3;
        if (i >= 1 && i + 2 < length)
        {
            int k = (i - 1) * channels + channel;
            y0 = data[k];
            y1 = data[k + channels];
            y2 = data[k + 2 * channels];
            y3 = data[k + 3 * channels];
        }
        else
        {
            y0 = At(data, channels, channel, length, i - 1, loop);
            y1 = At(data, channels, channel, length, i, loop);
            y2 = At(data, channels, channel, length, i + 1, loop);
            y3 = At(data, channels, channel, length, i + 2, loop);
        }
        float c1 = 0.5f * (y2 - y0);
        float c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
        float c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
        return ((c3 * t + c2) * t + c1) * t + y1;
    }

    private static float At(float[] data, int channels, int channel, int length, int frame, bool loop)
    {
        if ((uint)frame >= (uint)length)
        {
            if (!loop) return 0f;                            // a one-shot is silent before its start and after its end
            frame %= length;
            if (frame < 0) frame += length;
        }
        return data[frame * channels + channel];
    }

    private static void SoftClip(Span<float> buffer)
    {
        for (int k = 0; k < buffer.Length; k++)
        {
            float x = buffer[k];
            float a = MathF.Abs(x);
            if (a <= Knee) continue;
            // tanh has slope 1 at 0, so the curve joins the straight part without a kink.
            float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
            buffer[k] = x < 0 ? -bent : bent;
        }
    }
}
