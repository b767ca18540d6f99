/*
 * Checks the life of the game's dialogs: opening clip, dismissal, finished callback and button
 * wiring. A dismissal plays the opening backwards, waits 0.19 s of real time, switches the dialog
 * off and only then runs the callback, so the tests step past that delay before they look at the
 * result. The game-over tests add a sound manager with one silent clip, which lets them tell
 * whether a tap played the click.
 */
using System.Numerics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class DialogTests
{
    /// <summary>
    /// Opens a note and steps 0.3 s so that its clip has finished; the card the clip scales is the
    /// note's first child.
    /// </summary>
    private static (Note dialog, Transform card) Open(TestHost host)
    {
        Note note = null!;
        host.Build(b => note = ScreenFixtures.Note(b, "note"));
        GameHelper.SetActive(note, true);
        host.StepSeconds(0.3f);
        return (note, note.Transform.GetChild(0));
    }

    [Fact]
    public void Dismiss_WithTheGameTimeStopped_ClosesAfterTheRealTimeDelay_ThenRunsTheCallbackOnce()
    {
        using var host = new TestHost();
        var (dialog, card) = Open(host);
        Assert.Equal(Vector3.One, card.LocalScale);          // the open clip ran to its end
        Time.TimeScale = 0f;
        var calls = new List<bool>();
        // Stores whether the dialog is open at the moment of the call, so a false in the list
        // proves the callback ran after the switch-off.
        dialog.SetOnFinished(() => calls.Add(dialog.Open()));

        dialog.Dismiss();
        dialog.Dismiss();                                   // a second dismissal changes nothing
        Assert.True(dialog.IsDismissing());
        host.Step(5);
        // Five frames, about 0.083 s, into the 0.19 s delay.
        float halfway = card.LocalScale.X;
        host.Step(6);                                       // 11 frames: 0.183 s
        Assert.True(dialog.Open());
        host.Step();                                        // 0.2 s > 0.19 s
        Assert.False(dialog.Open());
        Assert.False(card.GameObject.ActiveSelf);           // switched off with its descendants
        Assert.Equal(new[] { false }, calls);               // after switching off, once
        Assert.InRange(halfway, 0.4f, 0.8f);                // the open clip played backwards, on real time
        // A further second would expose a late second call from the repeated dismissal.
        host.StepSeconds(1f);
        Assert.Single(calls);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);   // no state manager in the scene
    }

    [Fact]
    public void FinishedCallback_ThatOpensTheDialogAgain_GetsAFreshOpening()
    {
        using var host = new TestHost();
        var (dialog, card) = Open(host);
        // Reopens from inside the callback, while the dismissal is only just ending: leftover
        // dismissing state would show up here as a dialog still closing.
        dialog.SetOnFinished(() => GameHelper.SetActive(dialog, true));
        dialog.Dismiss();
        // Twelve frames, the first count past 0.19 s, so the reopening happens in the last of them
        // and the card is still at the clip's starting scale.
        host.StepSeconds(0.2f);

        Assert.True(dialog.Open());
        Assert.False(dialog.IsDismissing());
        Assert.Equal(Vector3.Zero, card.LocalScale);        // the open clip starts over
        host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, card.LocalScale);
    }

    [Fact]
    public void SetOnFinished_Twice_KeepsOnlyTheSecond_AndADialogWithoutClipsStillCloses()
    {
        using var host = new TestHost();
        Note bare = null!;
        host.Build(b =>
        {
            bare = b.Create<Note>("bare");
            bare.key = "bare";
        });
        Assert.NotNull(bare.GetComponent<DialogDismissListener>());   // added at creation
        var calls = new List<string>();
        bare.SetOnFinished(() => calls.Add("first"));
        bare.SetOnFinished(() => calls.Add("second"));
        bare.Dismiss();
        host.StepSeconds(0.25f);
        Assert.False(bare.Open());
        Assert.Equal(new[] { "second" }, calls);
    }

    /// <summary>
    /// Builds the game-over dialog with a click source the test can watch. The sound's id and its
    /// audio source stand at the same index of two parallel arrays, so both must be filled
    /// together. The dialog is returned open, with its clip finished.
    /// </summary>
    private static (DialogGameOver dialog, AudioSource click) GameOver(TestHost host)
    {
        DialogGameOver dialog = null!;
        AudioSource click = null!;
        host.Build(b =>
        {
            var sound = b.Create<SoundManager>("sound");
            click = sound.GameObject.AddComponent<AudioSource>();
            click.Clip = new AudioClip("click", new float[4000], 1, AudioMixer.SampleRate);
            sound.soundIds = new[] { SoundIds.SOUND_BUTTON };
            sound.audioSources = new AudioSource?[] { click };
            dialog = DialogPanels.GameOver(b);
        });
        dialog.GameObject.SetActive(true);
        host.StepSeconds(0.3f);
        return (dialog, click);
    }

    [Fact]
    public void GameOver_EveryButtonClicks_TheSoundButtonFlipsOnlySound_AndReplayCloses()
    {
        using var host = new TestHost();
        var (dialog, click) = GameOver(host);
        var prefs = GamePreferences.Instance;
        // With music off and sound on, the two settings differ, so a button that wrote both would
        // be caught.
        prefs.IsMusicOn = false;
        foreach (var button in new[] { dialog.buttonShare!, dialog.buttonRate!, dialog.buttonMoreGames! })
        {
            // Stopped before each tap, so a playing source can only come from this button.
            click.Stop();
            host.Tap(button);
            Assert.True(click.IsPlaying, button.Name);
            Assert.True(dialog.Open());
        }

        foreach (var (soundAfter, sprite) in new[] { (false, "BT_soundoff"), (true, "BT_soundon") })
        {
            host.Tap(dialog.buttonSoundBg!);
            Assert.Equal(soundAfter, prefs.IsSoundOn);
            Assert.False(prefs.IsMusicOn);
            // The default of -1 tells a stored 0 from a setting that was never written.
            Assert.Equal(soundAfter ? 1 : 0, Prefs.GetInt("IsSoundOn", -1));
            // The sprite must change for every button state, or the old icon would return in one
            // of them.
            foreach (var state in Enum.GetValues<ButtonState>()) Assert.Equal(sprite, dialog.buttonSoundBg!.SpriteFor(state));
        }

        click.Stop();
        host.Tap(dialog.buttonReplay!);
        Assert.True(click.IsPlaying);
        Assert.True(dialog.IsDismissing());
        host.StepSeconds(0.25f);
        Assert.False(dialog.Open());
    }

    [Fact]
    public void GameOver_Opening_ShowsTheStoredSoundSetting()
    {
        using var host = new TestHost();
        // Set before the dialog is built and opened, because the icon has to come from the stored
        // setting and not from a tap.
        GamePreferences.Instance.IsSoundOn = false;
        var (dialog, _) = GameOver(host);
        Assert.Equal("BT_soundoff", dialog.buttonSoundBg!.NormalSprite);
        Assert.Equal("BT_soundoff", dialog.buttonSoundBg.Target!.SpriteName);
    }

    [Fact]
    public void Demo_CloseButtonDismisses_WithoutAClickSound()
    {
        using var host = new TestHost();
        DialogDemo demo = null!;
        host.Build(b => demo = DialogPanels.Demo(b));
        Assert.Equal("DialogDemo", demo.Key());
        Assert.Equal("DialogGameOver", DialogGameOver.DialogName);
        demo.GameObject.SetActive(true);
        host.StepSeconds(0.3f);
        host.Tap(demo.buttonClose!);
        Assert.True(demo.IsDismissing());
        host.StepSeconds(0.25f);
        Assert.False(demo.Open());
    }
}
