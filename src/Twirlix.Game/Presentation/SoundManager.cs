using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Plays the short effects by id and drives the looping spin sound. Every call honours the player's
/// sound preference, so a switch takes effect on the next call.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>Entry i names the effect played by <see cref="audioSources"/>[i].</summary>
    public SoundIds[]? soundIds;

    /// <summary>One source per effect, parallel to <see cref="soundIds"/> (the lengths may differ).</summary>
    public AudioSource?[]? audioSources;

    /// <summary>The spin sound, played as a loop.</summary>
    public AudioSource? spinner;

    /// <summary>Plays every source listed under <paramref name="SOUND_ID"/> once; silent when sound is off.</summary>
    public void PlaySound(SoundIds SOUND_ID)
    {
        if (!GamePreferences.Instance.IsSoundOn) return;
        if (audioSources == null || soundIds == null) return;
        for (int i = 0; i < soundIds.Length; i++)
        {
            if (soundIds[i] != SOUND_ID || i >= audioSources.Length) continue;
            // An index without a source is silent, whether beyond the table or an empty slot.
            var source = audioSources[i];
            if (!IsNone(source)) source!.Play();
        }
    }

    /// <summary>Keeps the spin loop running at the given volume and pitch, or stops it when sound is off.</summary>
    public void PlaySpinnerSound(float volume, float pitch)
    {
        if (IsNone(spinner)) return;
        if (!GamePreferences.Instance.IsSoundOn)
        {
            spinner!.Stop();
            return;
        }
        if (!spinner!.IsPlaying)
        {
            spinner.Loop = true;
            spinner.Play();
        }
        spinner.Volume = volume;
        spinner.Pitch = pitch;
    }

    /// <summary>Stops the spin loop if there is one.</summary>
    public void StopSpinnerSound()
    {
        if (!IsNone(spinner)) spinner!.Stop();
    }
}
