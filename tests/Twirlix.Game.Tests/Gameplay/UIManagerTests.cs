/*
 * Checks the menu and game controls of the main scene: which are shown, what a click plays and
 * stores, where the help card lies and how the tutorial hand moves. A MainRig loads the scene,
 * taps go to its buttons, and the results are read from the active objects, Prefs, the log and the
 * loudness of the sound. Tapping Play leaves the menu, and on a new rig it also opens the tutorial
 * panel, which the card and hand tests build on.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class UIManagerTests
{
    /// <summary>
    /// No button lies here, so a tap starts play from the menu and leaves it again from play.
    /// </summary>
    private static readonly Vector2 Empty = new(0, 300);

    /// <summary>
    /// Takes the sprites of the four button states together, so a test can show that no state keeps
    /// the old picture.
    /// </summary>
    private static string[] Sprites(GameObject button)
    {
        var b = button.GetComponent<Button>()!;
        return new[] { b.NormalSprite!, b.HoverSprite!, b.PressedSprite!, b.DisabledSprite! };
    }

    [Theory]
    [InlineData(1, "BT_soundon")]
    [InlineData(0, "BT_soundoff")]
    public void StartUp_ShowsTheMenu_WithTheStoredSoundOnTheButton(int stored, string sprite)
    {
        // The setting is stored before the scene loads, since the button takes its sprite from it
        // at start-up.
        using var rig = new MainRig(beforeLoad: () => Prefs.SetInt("IsSoundOn", stored));
        var ui = rig.Ui;
        Assert.All(Sprites(ui.buttonSound!), s => Assert.Equal(sprite, s));
        Assert.False(ui.panelTutorial!.ActiveInHierarchy);
        Assert.False(ui.dialogGameOver!.GameObject.ActiveInHierarchy);
        Assert.False(ui.pause);
        Assert.True(ui.gaming);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Input.MultiTouchEnabled);
        Assert.Contains("show menu ui or game ui: True", rig.Host.Log.Texts);
    }

    [Fact]
    public void MenuAndGameUI_EachShowTheirOwnControls_AndTheHiddenOnesStayHidden()
    {
        using var rig = new MainRig();
        var ui = rig.Ui;
        GameObject[] menu = { ui.buttonPlay!, ui.buttonSound!, ui.buttonPre!, ui.buttonNext!, ui.titleSprite!, ui.titleTexture! };
        GameObject[] game = { ui.buttonBack!, ui.buttonHelp! };
        GameObject[] never = { ui.buttonShare!, ui.buttonRate!, ui.buttonMoreGame!, ui.buttonFreeVideoCoin!, ui.buttonCamera! };

        Assert.All(menu, o => Assert.True(o.ActiveInHierarchy, o.Name));
        Assert.All(game.Concat(never), o => Assert.False(o.ActiveInHierarchy, o.Name));
        // Switched on by hand, the button must be off again after one frame: hiding is kept up
        // while the game runs and isn't done just once at start-up.
        ui.buttonFreeVideoCoin!.SetActive(true);
        rig.Host.Step();
        Assert.False(ui.buttonFreeVideoCoin.ActiveInHierarchy);

        rig.Tap(MainScene.PlayButton);
        Assert.Contains("show menu ui or game ui: False", rig.Host.Log.Texts);
        Assert.All(game, o => Assert.True(o.ActiveInHierarchy, o.Name));
        Assert.All(menu.Concat(never), o => Assert.False(o.ActiveInHierarchy, o.Name));
    }

    [Fact]
    public void SoundButton_ClicksWhenSwitchingOff_IsSilentSwitchingOn_AndShowsTheSettingInAllStates()
    {
        using var rig = new MainRig();
        // Called to let earlier sound pass, with the result dropped, so that the next reading
        // holds the click alone.
        rig.Loudness(44100);
        rig.Tap(MainScene.SoundButton);
        // The default of -1 tells a key that was never stored from a stored 0.
        Assert.Equal(0, Prefs.GetInt("IsSoundOn", -1));
        Assert.All(Sprites(rig.Ui.buttonSound!), s => Assert.Equal("BT_soundoff", s));
        Assert.True(rig.Loudness() > 0.05f, "the click is heard as sound goes off");

        rig.Loudness(44100);                           // the click has ended
        rig.Tap(MainScene.SoundButton);
        Assert.Equal(1, Prefs.GetInt("IsSoundOn", -1));
        Assert.All(Sprites(rig.Ui.buttonSound!), s => Assert.Equal("BT_soundon", s));
        // Silent because the click follows the setting as it was before the tap: still off here,
        // still on in the first half.
        Assert.Equal(0f, rig.Loudness());
    }

    [Fact]
    public void EveryButtonClick_PlaysTheClick_AndIdsWithoutAnActionDoNothingMore()
    {
        using var rig = new MainRig();
        rig.Host.StepSeconds(0.3f);
        float Click(Action press)
        {
            rig.Loudness(44100);
            press();
            return rig.Loudness();
        }
        // The order matters: a tap needs the screen that the ones before it left, and next
        // followed by previous brings the index back to the 0 checked below.
        Assert.True(Click(() => rig.Tap(MainScene.NextButton)) > 0.05f, "next");
        Assert.True(Click(() => rig.Tap(MainScene.PreviousButton)) > 0.05f, "previous");
        Assert.True(Click(() => rig.Tap(MainScene.PlayButton)) > 0.05f, "play");
        Assert.True(Click(() => rig.Tap(MainScene.HelpButton)) > 0.05f, "help");
        Assert.True(Click(() => rig.Tap(MainScene.BackButton)) > 0.05f, "back");
        Assert.Equal(0f, Click(() => rig.Tap(Empty)));                 // the background is no button: to play
        Assert.Equal(0f, Click(() => rig.Tap(Empty)));                 // and back

        foreach (int id in new[] { Var.BUTTON_ID_FREE_COIN, Var.BUTTON_ID_RATE, Var.BUTTON_ID_SHARE, Var.BUTTON_ID_CameraChange, Var.BUTTON_ID_RESUME })
        {
            Assert.True(Click(() => rig.Ui.OnButtonClick("button", id)) > 0.05f, $"id {id}");
            Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
            Assert.Equal(0, rig.Game.currentIndex);
        }
        Assert.False(GamePreferences.Instance.IsMoreGameClicked);
        rig.Ui.OnButtonClick("ButtonMoreGames", Var.BUTTON_ID_MOREGAMES);
        Assert.Equal(1, Prefs.GetInt("IsMoreGameClicked", -1));
        // Music and sound are separate settings: the music id stores 0 for music and leaves sound
        // at 1.
        rig.Ui.OnButtonClick("music", Var.BUTTON_ID_MUSIC);
        Assert.Equal((0, 1), (Prefs.GetInt("IsMusicOn", -1), Prefs.GetInt("IsSoundOn", -1)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(405, 720)]       // the game's column of a 1280 × 720 window
    public void TheHelpCardInPlay_LeavesTheSpinnersRingUncovered(int width, int height)
    {
        using var rig = new MainRig(width, height);
        rig.Host.StepSeconds(0.3f);                    // the start-up slide is over: play then enlarges the spinner
        rig.Tap(MainScene.PlayButton);
        Assert.Equal(1.5f, rig.Current.Transform.LocalScale.X);
        Assert.True(rig.Ui.panelTutorial!.ActiveInHierarchy);

        var camera = rig.Host.Engine.Frame.Scene.Passes[0].Camera;
        var centre = rig.Current.Transform.Position;
        var middle = camera.WorldToScreenPoint(centre);
        // The ring's outer radius, enlarged with the spinner. A point that far to the right of the
        // centre is projected next to get the radius in pixels.
        float reach = MainSceneEffects.RingOuter * rig.Current.Transform.LocalScale.X;
        float radius = Vector2.Distance(new Vector2(middle.X, middle.Y),
            new Vector2(camera.WorldToScreenPoint(centre + new Vector3(reach, 0, 0)).X, camera.WorldToScreenPoint(centre + new Vector3(reach, 0, 0)).Y));
        // 450 / 1080 is about 0.417, so a screen 540 pixels wide has a radius near 225.
        Assert.InRange(radius / width, 0.4f, 0.45f);       // 450 of the 1080 reference pixels

        foreach (var name in new[] { "HelpCard", "SpinStatsRibbon" })
        {
            // Single fails the test if a widget is missing or its name is used twice among the
            // panel's direct children.
            var widget = Enumerable.Range(0, rig.Ui.panelTutorial.Transform.ChildCount)
                .Select(i => rig.Ui.panelTutorial.Transform.GetChild(i).GameObject)
                .Single(go => go.Name == name).GetComponent<Sprite>()!;
            var at = rig.ToScreen(new Vector2(widget.Transform.Position.X, widget.Transform.Position.Y));
            float scale = width / (float)Screen.ReferenceWidth;
            // The widget's height is in reference pixels: at width 540 the scale is 540 / 1080 =
            // 0.5, so a height of 200 reaches 50 pixels above the middle. Screen y grows upwards,
            // which makes middle.Y - radius the ring's lowest point.
            float top = at.Y + widget.Height * scale / 2f;
            Assert.True(top < middle.Y - radius, $"{name}'s top ({top}) reaches into the ring (from {middle.Y - radius} up)");
        }
    }

    [Fact]
    public void HelpButton_TogglesTheTutorialInPlay()
    {
        using var rig = new MainRig();
        rig.Tap(MainScene.PlayButton);
        var panel = rig.Ui.panelTutorial!;
        Assert.True(panel.ActiveInHierarchy);          // the first entry shows it
        rig.Tap(MainScene.HelpButton);
        Assert.False(panel.ActiveInHierarchy);
        rig.Tap(MainScene.HelpButton);
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(rig.Ui.tutorialHand!.ActiveInHierarchy);
    }

    [Fact]
    public void TutorialHand_RisesFadesAndGoesAgain_OneLoopEvenWhenShownAgainMidTurn()
    {
        using var rig = new MainRig();
        var hand = rig.Ui.tutorialHand!;
        var sprite = hand.GetComponent<Sprite>()!;
        rig.Ui.TutorialOnFinished();                   // hidden: nothing starts
        Assert.Equal(Vector3.Zero, hand.Transform.LocalPosition - new Vector3(130, -150, 0));
        rig.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(130, -150, 0), hand.Transform.LocalPosition);

        rig.Tap(MainScene.PlayButton);                 // the panel appears and the hand's loop starts
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(130, -150, 0), hand.Transform.LocalPosition);
        Assert.Equal(1f, sprite.Alpha);
        rig.Host.StepSeconds(0.68f);                   // just before the end of the move: near the top, fading
        Assert.InRange(hand.Transform.LocalPosition.Y, 0f, 20f);
        Assert.InRange(sprite.Alpha, 0.05f, 0.95f);

        // Early in the next turn the panel is hidden and shown again: the hand starts over, and from then on
        // it comes back once a turn of 1.1 s and fades in 0.3 s. A second loop left running would fade it
        // again in between, so its fades would take longer.
        rig.Host.StepSeconds(0.25f);
        rig.Tap(MainScene.HelpButton);
        rig.Tap(MainScene.HelpButton);
        Assert.Equal(new Vector3(130, -150, 0), hand.Transform.LocalPosition);
        int restarts = 0, fading = 0;
        float last = sprite.Alpha;
        // Two turns take 2.2 s, so the 140 frames hold both restarts and end before a third turn's
        // fade.
        for (int frame = 0; frame < 140; frame++)      // 2.33 s: two turns
        {
            rig.Host.Step();
            // A restart shows as the exact start height together with a jump in alpha. A fade
            // changes alpha by about 1/18 a frame and downwards, so it isn't counted.
            if (hand.Transform.LocalPosition.Y == -150f && sprite.Alpha > last + 0.5f) restarts++;
            if (sprite.Alpha is > 0f and < 1f) fading++;
            last = sprite.Alpha;
        }
        Assert.Equal(2, restarts);
        // A fade of 0.3 s is 18 frames at 60 a second. Its ends at 1 and 0 may fall outside the
        // count, so two fades give 32 to 38.
        Assert.InRange(fading, 2 * 16, 2 * 19);
    }
}
