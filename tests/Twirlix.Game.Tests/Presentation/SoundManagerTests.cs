/*
 * Checks how the sound manager maps sound ids to audio sources and how it runs the looping spinner
 * sound. The ids and sources are parallel tables: an id at index i plays the source at index i, if
 * there is one. Build fills both tables and the optional spinner source, then the tests call the
 * manager and look at the sources, the log or the mixed samples. The sound preference gates both
 * the effects and the loop.
 */
using Twirlix.Engine;
using static Twirlix.Game.SoundIds;

namespace Twirlix.Game.Tests;

public class SoundManagerTests
{
    // A loop whose first half is a steady 0.5 and whose second half is silence: where playback stands is audible.
    private static AudioClip HalfLoud() =>
        new("half", Enumerable.Range(0, 1000).Select(i => i < 500 ? 0.5f : 0f).ToArray(), 1, AudioMixer.SampleRate);

    /// <summary>
    /// A negative sourceCount leaves the source table null, whereas 0 would make an empty one. The
    /// spinner source is separate from the table and stays null unless asked for.
    /// </summary>
    private static SoundManager Build(TestHost host, SoundIds[]? ids, int sourceCount, bool withSpinner)
    {
        SoundManager manager = null!;
        host.Build(b =>
        {
            manager = b.Create<SoundManager>("sound");
            manager.soundIds = ids;
            manager.audioSources = sourceCount < 0 ? null : Enumerable.Range(0, sourceCount).Select(i =>
            {
                var source = b.Create<AudioSource>($"fx{i}", manager.Transform);
                source.Clip = HalfLoud();
                // The cast makes the array one of nullable sources, so that a test can empty a
                // slot.
                return (AudioSource?)source;
            }).ToArray();
            if (withSpinner)
            {
                manager.spinner = b.Create<AudioSource>("spin", manager.Transform);
                manager.spinner.Clip = HalfLoud();
            }
        });
        return manager;
    }

    /// <summary>
    /// Needs a full table: a null table or an empty slot would throw here.
    /// </summary>
    private static bool[] Playing(SoundManager manager) => manager.audioSources!.Select(s => s!.IsPlaying).ToArray();

    [Fact]
    public void PlaySound_PlaysEveryListedSourceThatExists()
    {
        using var host = new TestHost();
        // Index 3 lists the button too but has no source.
        var manager = Build(host, new[] { SOUND_BUTTON, SOUND_FAIL, SOUND_BUTTON, SOUND_BUTTON }, 3, withSpinner: false);
        Assert.Same(manager, SoundManager.Instance);

        manager.PlaySound(SOUND_BUTTON);

        // Indexes 0 and 2 list the button and play; index 1 lists another id and stays silent.
        Assert.Equal(new[] { true, false, true }, Playing(manager));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Names the one hole that the test makes in the tables after a complete build.
    /// </summary>
    public enum Gap { EmptySlot, NoSourceTable, EmptySourceTable, NoIdTable }

    [Theory]
    [InlineData(Gap.EmptySlot, false, true)]
    [InlineData(Gap.NoSourceTable, false, false)]
    [InlineData(Gap.EmptySourceTable, false, false)]
    [InlineData(Gap.NoIdTable, false, false)]
    public void PlaySound_EmptySlotOrMissingTables_PlaysOnlyWhatIsListed(Gap gap, bool first, bool second)
    {
        using var host = new TestHost();
        var manager = Build(host, new[] { SOUND_BUTTON, SOUND_BUTTON }, 2, withSpinner: false);
        // Copied before the switch cuts the manager's table, so the sources can still be asked
        // whether they play when the manager no longer lists them.
        var sources = manager.audioSources!.ToArray();
        switch (gap)
        {
            case Gap.EmptySlot: manager.audioSources![0] = null; break;
            case Gap.NoSourceTable: manager.audioSources = null; break;
            case Gap.EmptySourceTable: manager.audioSources = Array.Empty<AudioSource?>(); break;
            case Gap.NoIdTable: manager.soundIds = null; break;
        }

        manager.PlaySound(SOUND_BUTTON);

        Assert.Equal(new[] { first, second }, sources.Select(s => s!.IsPlaying));
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void SoundOff_PlaysNoEffectAndStopsTheLoopUntilSwitchedBackOn()
    {
        using var host = new TestHost();
        var manager = Build(host, new[] { SOUND_BUTTON }, 1, withSpinner: true);
        manager.PlaySpinnerSound(0.5f, 1f);
        Assert.True(manager.spinner!.IsPlaying);

        GamePreferences.Instance.IsSoundOn = false;
        manager.PlaySound(SOUND_BUTTON);
        // With sound off this call must leave the loop stopped, even though it was playing before
        // the preference changed.
        manager.PlaySpinnerSound(0.5f, 1f);
        Assert.False(manager.audioSources![0]!.IsPlaying);
        Assert.False(manager.spinner.IsPlaying);

        GamePreferences.Instance.IsSoundOn = true;
        // Other values than in the first call show that the restarted loop takes the new volume
        // and pitch.
        manager.PlaySpinnerSound(0.4f, 0.8f);
        Assert.True(manager.spinner.IsPlaying);
        Assert.True(manager.spinner.Loop);
        Assert.Equal(0.4f, manager.spinner.Volume);
        Assert.Equal(0.8f, manager.spinner.Pitch);
    }

    [Fact]
    public void PlaySpinnerSound_OnPlayingLoop_ChangesVolumeAndPitchWithoutRestart()
    {
        using var host = new TestHost();
        var manager = Build(host, null, -1, withSpinner: true);
        var spin = manager.spinner!;
        // Room for 100 stereo frames per mix, as two interleaved channels.
        var buffer = new float[2 * 100];

        manager.PlaySpinnerSound(1f, 1f);
        Assert.True(spin.Loop);
        // Six mixes play 600 of the clip's 1000 frames, which is past the loud first 500. The next
        // mix covers 600 to 699 and is silent unless the loop was restarted.
        for (int i = 0; i < 6; i++) host.Engine.Audio.Mix(buffer);     // into the silent half

        manager.PlaySpinnerSound(0.6f, 1f);
        Assert.Equal(0.6f, spin.Volume);
        Assert.Equal(1f, spin.Pitch);
        Assert.True(spin.IsPlaying);
        host.Engine.Audio.Mix(buffer);
        Assert.All(buffer, s => Assert.True(MathF.Abs(s) < 0.01f));

        spin.Play();                                                   // a restart is what the check would hear
        host.Engine.Audio.Mix(buffer);
        // Proves that the silence above means something: from the start of the clip, 0.5 at volume
        // 0.6 is heard again.
        Assert.Contains(buffer, s => s > 0.2f);
    }

    /// <summary>
    /// The source is either never assigned, so null, or destroyed while the manager still holds a
    /// reference that is not null.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SpinnerSound_WithoutSpinnerSource_DoesNothing(bool destroyedSource)
    {
        using var host = new TestHost();
        var manager = Build(host, null, -1, withSpinner: destroyedSource);
        if (destroyedSource)
        {
            SceneObject.Destroy(manager.spinner!.GameObject);
            // Lets a frame pass so that the destruction has taken effect before the manager is
            // called.
            host.Step();
        }

        manager.PlaySpinnerSound(1f, 1f);
        manager.StopSpinnerSound();

        Assert.Empty(host.Log.Lines);
        if (destroyedSource) Assert.False(manager.spinner!.IsPlaying);
    }

    [Fact]
    public void StopSpinnerSound_StopsThePlayingLoop()
    {
        using var host = new TestHost();
        var manager = Build(host, null, -1, withSpinner: true);
        manager.PlaySpinnerSound(1f, 1f);
        manager.StopSpinnerSound();
        Assert.False(manager.spinner!.IsPlaying);
    }
}
