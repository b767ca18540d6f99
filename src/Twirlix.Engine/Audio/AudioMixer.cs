namespace Twirlix.Engine;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> of one host into interleaved stereo floats. Each clip is
/// resampled by its rate × pitch with cubic (Catmull-Rom) interpolation; volume and pitch glide per sample,
/// starts ramp in over about 2 ms, stops fade out over <see cref="StopFadeSeconds"/>, and the sum is soft-clipped.
/// <see cref="Mix"/> is called by one thread at a time, normally the sound device's own, which pulls sound
/// whenever the card needs it, however long a frame of the game takes. The game's thread only changes the
/// sources; the two meet through the voices' one-writer fields and an array of slots that only the game's
/// thread changes, so neither ever waits for the other.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>How long a stopped sound takes to fade out to silence.</summary>
    public const float StopFadeSeconds = 0.02f;

    // ~2 ms: long enough to hide the step of a starting waveform, short enough to keep a click's attack.
    private const int RampFrames = 96;
    // A stop needs longer: a loop stopped at any level (the whirr ends at about -36 dBFS) cut within 2 ms
    // still thumps; 20 ms is heard as the sound ending, not as a cut.
    private const int StopFadeFrames = (int)(StopFadeSeconds * SampleRate);
    // 5 ms glide: per-frame volume and pitch updates (every ~17 ms) become smooth curves instead of steps.
    private static readonly float Glide = 1f - MathF.Exp(-1f / (0.005f * SampleRate));
    // Below the knee the mix is untouched; above it the sum bends smoothly towards ±1.
    private const float Knee = 0.8f;

    // Written by the game's thread only (a slot is given to a voice, or the array replaced by a larger copy);
    // the mixing thread reads it. A slot whose voice went idle is reused by the next new voice.
    private AudioVoice?[] slots = new AudioVoice?[16];

    /// <summary>Sources currently held by the mixer (playing or fading out).</summary>
    internal int VoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in Volatile.Read(ref slots))
                if (v != null && !v.IsIdle) n++;
            return n;
        }
    }

    /// <summary>Game thread: gives a voice that starts playing a slot; one that holds a slot simply carries on.</summary>
    internal void Register(AudioVoice voice)
    {
        if (voice.InMixer) return;
        var current = slots;
        for (int i = 0; i < current.Length; i++)
        {
            var held = current[i];
            if (held != null && !held.IsIdle) continue;
            // An idle voice stays idle until its next play, which only this thread can start.
            if (held != null) held.InMixer = false;
            voice.InMixer = true;
            Volatile.Write(ref current[i], voice);
            return;
        }
        var larger = new AudioVoice?[current.Length * 2];
        current.CopyTo(larger, 0);
        larger[current.Length] = voice;
        voice.InMixer = true;
        Volatile.Write(ref slots, larger);
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next samples of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        foreach (var voice in Volatile.Read(ref slots))
            if (voice != null) MixVoice(voice, stereo, frames);
        SoftClip(stereo);
    }

    /// <summary>Adds one voice to the buffer, taking up a new play or a stop it finds in the voice first.</summary>
    private static void MixVoice(AudioVoice s, Span<float> output, int frames)
    {
        int serial = Volatile.Read(ref s.PlaySerial);
        if (serial != s.MixSerial)
        {
            // A new play: from the clip's start; a voice still sounding carries its envelope on.
            s.MixSerial = serial;
            s.MixClip = s.Clip;
            s.Position = 0;
        }
        else if (s.IdleSerial == serial) return;

        var clip = s.MixClip!;
        float[] data = clip.Samples;
        int channels = clip.Channels;
        int length = clip.Frames;
        double baseStep = (double)clip.SampleRate / SampleRate;

        float pitch = Volatile.Read(ref s.Pitch);
        bool audible = pitch > 0f && float.IsFinite(pitch);
        float targetGain = audible ? Volatile.Read(ref s.Volume) : 0f;
        if (s.Envelope <= 0f)
        {
            // A fresh voice starts at its settings; only later changes glide.
            s.Gain = targetGain;
            if (audible) s.Rate = pitch;
        }
        float targetRate = audible ? pitch : s.Rate;        // a silent pitch holds the rate while fading out
        float envTarget = Volatile.Read(ref s.StopSerial) != serial ? 1f : 0f;
        const float envUp = 1f / RampFrames, envDown = 1f / StopFadeFrames;
        bool loop = Volatile.Read(ref s.Loop);

        double pos = s.Position;
        float gain = s.Gain, rate = s.Rate, env = s.Envelope;
        bool alive = true;
        for (int f = 0; f < frames; f++)
        {
            gain = Approach(gain, targetGain);
            rate = Approach(rate, targetRate);
            if (env < envTarget) env = MathF.Min(env + envUp, 1f);
            else if (env > envTarget) env = MathF.Max(env - envDown, 0f);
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
                if (!loop)
                {
                    Volatile.Write(ref s.EndedSerial, serial);
                    alive = false;
                    break;
                }
                pos -= length;
                if (pos >= length) pos %= length;            // a rate above the clip length per sample
            }
        }
        s.Position = pos;
        s.Gain = gain;
        s.Rate = rate;
        s.Envelope = alive ? env : 0f;
        if (!alive) Volatile.Write(ref s.IdleSerial, serial);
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
