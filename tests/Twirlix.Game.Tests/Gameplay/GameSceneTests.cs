/*
 * Runs the main scene in a MainRig and checks how it moves between choosing a design and spinning
 * it. Taps, drags, keys and direct calls go in, frames are stepped by hand, and the results are
 * read from the scene, the stored preferences and the log. Timing matters: a carousel move starts
 * a slide that is over after 0.3 seconds, so a test either steps past it to see resting positions
 * or looks at once to catch it under way. The current state is the static GameScene.state, while
 * the chosen index also lives in Prefs, which is how it survives Relaunch.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class GameSceneTests
{
    /// <summary>
    /// The distance between neighbouring designs at rest, 2.1 units.
    /// </summary>
    private const float Slot = 6.3f / 3f;
    private static readonly Vector2 Empty = new(0, 300);   // the background, between the tagline and the carousel
    private static int Designs => SpinnerArt.DesignCount;

    /// <summary>
    /// Compares by distance rather than equality, since positions and scales come out of float
    /// arithmetic; anything under 0.0001 apart passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0)]      // the first design: the last one wraps round to −2.1, at height 0
    [InlineData(9)]      // the last design: the first one wraps round to +2.65, at height 0
    [InlineData(99)]     // more than there are designs (fewer than before): the last one
    public void Carousel_LaysTheDesignsOutAroundTheStoredOne(int stored)
    {
        // The index has to be stored before the scene loads, because the carousel is laid out
        // around it at start-up.
        using var rig = new MainRig(beforeLoad: () => Prefs.SetInt("BottleIndex", stored));
        rig.Host.StepSeconds(0.3f);                    // the start-up slide has ended
        // Mirrors the scene's clamp: with 10 designs a stored 99 gives c = 9, while a stored 0 or
        // 9 is kept.
        int n = Designs, c = Math.Min(stored, n - 1);

        Assert.Equal(c, rig.Game.currentIndex);
        Assert.Same(rig.Spinners[c], rig.Current);
        for (int i = 0; i < n; i++)
        {
            var spinner = rig.Spinners[i];
            // At either end the design from the far end stands in as the missing neighbour. With c
            // = 0 the last design sits at -2.1 instead of (n - 1) * 2.1; with c = n - 1 the first
            // sits at 2.65. The rest follow (i - c) * 2.1 at height 0.01, so design 2 beside a
            // current 1 is at 2.1.
            var expected = c == 0 && i == n - 1 ? new Vector3(-Slot, 0, 0)
                : c == n - 1 && i == 0 ? new Vector3(2.65f, 0, 0)
                : new Vector3((i - c) * Slot, 0.01f, 0);
            AssertNear(expected, spinner.Transform.Position, $"spinner {i}");
            // The current design is full size and the others half; the one-argument Vector3 sets
            // all three axes.
            AssertNear(new Vector3(i == c ? 1f : 0.5f), spinner.Transform.LocalScale, $"scale of {i}");
            Assert.Equal("Rotater" + i, spinner.GameObject.Name);
            var plane = spinner.Transform.GetChild(0).GameObject;
            Assert.Equal("Plane", plane.Name);
            // The picture is drawn through its spin blur's own copy of the design's material.
            Assert.Same(rig.Game.cubeMaterial![i]!.MainTexture, plane.GetComponent<MeshRenderer>()!.Material!.MainTexture);
            Assert.Equal(i == c, spinner.activited);
        }
        Assert.Equal(stored, Prefs.GetInt("BottleIndex"));   // a clamped index is written back only by a move
    }

    [Fact]
    public void SingleDesign_IsBothFirstAndLast_AndStandsWhereTheFirstRulePutsIt()
    {
        using var rig = new MainRig(designs: 1);
        rig.Host.StepSeconds(0.3f);
        // With one design, index 0 meets both wrap rules. The rule for a current first design
        // wins, so it rests at -2.1 and not at 2.65 or in the middle.
        AssertNear(new Vector3(-Slot, 0, 0), rig.Current.Transform.Position, "the only spinner");
        AssertNear(Vector3.One, rig.Current.Transform.LocalScale, "its scale");

        rig.Tap(MainScene.NextButton);
        Assert.Equal(0, rig.Game.currentIndex);
        // Next wraps from 0 to 0 and still writes the index: the fallback of -1 would show up if
        // the key had never been stored.
        Assert.Equal(0, Prefs.GetInt("BottleIndex", -1));
        rig.Host.StepSeconds(0.3f);
        rig.Tap(MainScene.PlayButton);
        AssertNear(new Vector3(1.5f), rig.Current.Transform.LocalScale, "its scale in play");
        AssertNear(new Vector3(-Slot, 0, 0), rig.Current.Transform.Position, "in play");
    }

    [Fact]
    public void PreviousAndNext_WrapBothWays_SlideFromTheirSide_AndAreRememberedAtTheNextStart()
    {
        using var rig = new MainRig();
        int last = Designs - 1;

        rig.Tap(MainScene.PreviousButton);             // from the first to the last
        Assert.Equal(last, rig.Game.currentIndex);
        Assert.Equal(last, Prefs.GetInt("BottleIndex"));
        // Looked at straight after the tap, while the slide is still running; once it ends the
        // current design stands at x = 0 and the side it came from can't be told.
        Assert.True(rig.Current.Transform.Position.X < -1f, "after previous the new design comes in from the left");

        rig.Tap(MainScene.NextButton);                 // from the last back round to the first
        Assert.Equal(0, rig.Game.currentIndex);
        Assert.Equal(0, Prefs.GetInt("BottleIndex", -1));
        Assert.True(rig.Current.Transform.Position.X > 1f, "after next it comes in from the right");

        rig.Tap(MainScene.NextButton);
        // Only the stored index carries over, so landing on design 1 again proves the move was
        // saved.
        rig.Relaunch();
        Assert.Equal(1, rig.Game.currentIndex);
        Assert.Same(rig.Spinners[1], rig.Current);
    }

    [Theory]
    [InlineData(8f, 6f, 0)]      // squared length exactly 100: not a move
    [InlineData(8f, 7f, -1)]     // to the right: the previous design
    [InlineData(-8f, 7f, 1)]     // to the left: the next
    [InlineData(7f, 8f, 0)]      // more up than across
    [InlineData(-30f, -30f, 0)]  // as much up as across
    public void DragInTheChooseState_MovesTheCarouselForAClearSidewaysMoveOnly(float dx, float dy, int moved)
    {
        using var rig = new MainRig();
        rig.Drag(Empty, new Vector2(dx, dy));
        // Adding Designs before the remainder keeps a move of -1 in range: from design 0 it gives
        // the last index.
        Assert.Equal((moved + Designs) % Designs, rig.Game.currentIndex);
        // The drag is logged with its squared length and both offsets even when it moves nothing:
        // (8, 6) logs 100, (8, 7) logs 113.
        Assert.Contains($"on drag: {dx * dx + dy * dy}  {dx}  {dy}", rig.Host.Log.Texts);
    }

    /// <summary>
    /// Presses at the empty background, plays each swipe as one drag event a frame (pixel steps), releases each where
    /// it ended, and returns how many designs the carousel moved (positive: towards the next) and the current
    /// spinner's speed once the last release is in.
    /// </summary>
    private static (int Moved, float Speed) Swipes(MainRig rig, params (float Dx, float Dy)[][] swipes)
    {
        int moved = 0, last = rig.Game.currentIndex;
        foreach (var steps in swipes)
        {
            var at = rig.ToScreen(Empty);
            rig.Host.PointerDown(at.X, at.Y);
            // The press gets a frame of its own, so that the moves after it arrive as a drag.
            rig.Host.Step();
            foreach (var (dx, dy) in steps)
            {
                at += new Vector2(dx, dy);
                rig.Host.PointerMove(at.X, at.Y);
                rig.Host.Step();
                int now = rig.Game.currentIndex;
                // Undoes the wrap to get a signed step. With 10 designs, going from 0 to 9 gives
                // 9, which is over half the ring and so counts as -1; going from 9 to 0 gives 1.
                // This holds as long as one frame moves the carousel by less than half the ring.
                int step = (now - last + Designs) % Designs;
                moved += step > Designs / 2 ? step - Designs : step;
                last = now;
            }
            rig.Host.PointerUp(at.X, at.Y);
            rig.Host.Step();
        }
        // The speed is that of the spinner now current, which after a move is the newly arrived
        // design and not the one that was pressed.
        return (moved, rig.Current.angleSpeed);
    }

    private static (float, float)[] Steps(int count, float dx, float dy) => Enumerable.Repeat((dx, dy), count).ToArray();

    [Theory]
    [InlineData("260 pixels leftwards in 13 events", 1)]
    [InlineData("260 pixels rightwards in 10 events", -1)]
    [InlineData("starts upwards, turns sideways", 1)]
    [InlineData("two quick swipes", 2)]
    [InlineData("held still, then released", 0)]
    public void ASidewaysSwipe_MovesTheCarouselOneDesign_AndItsReleaseSpinsNothing(string swipe, int expected)
    {
        using var rig = new MainRig(540, 960);
        // The turning swipe first climbs (12, 100) pixels in 4 events and then runs (-240, 20) in
        // 10, so it has to count as sideways although it began upwards. The two quick swipes cover
        // 240 pixels each with a release between them, hence two moves.
        var (moved, speed) = swipe switch
        {
            "260 pixels leftwards in 13 events" => Swipes(rig, Steps(13, -20, 0)),
            "260 pixels rightwards in 10 events" => Swipes(rig, Steps(10, 26, 1)),
            "starts upwards, turns sideways" => Swipes(rig, Steps(4, 3, 25).Concat(Steps(10, -24, 2)).ToArray()),
            "two quick swipes" => Swipes(rig, Steps(6, -40, 0), Steps(6, -40, 0)),
            _ => Swipes(rig, Steps(5, 0, 0)),
        };
        Assert.Equal(expected, moved);
        if (expected != 0) Assert.Equal(0f, speed);    // the new design was not flung by the swipe that brought it
        Assert.Equal((expected + Designs) % Designs, rig.Game.currentIndex);
        Assert.Equal(rig.Game.currentIndex, GamePreferences.Instance.BottleIndex);
    }

    [Fact]
    public void DragInThePlayState_NeverMovesTheCarousel()
    {
        using var rig = new MainRig();
        rig.Tap(Empty);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        // Both drags are long and clearly sideways, so in the choose state they would move the
        // carousel.
        rig.Drag(Empty, new Vector2(-60, 0));
        rig.Drag(Empty, new Vector2(60, 2));
        Assert.Equal(0, rig.Game.currentIndex);
        Assert.Equal(0, rig.Host.Log.CountStartingWith("on drag: "));
    }

    [Fact]
    public void Tap_TogglesTheStates_PassingTheRealState_AndEachReturnToChooseAsksForAnInterstitial()
    {
        using var rig = new MainRig();
        // Counts the requests that got as far as a logged result. The helper lets through the
        // first, third and so on, so the count rises on every second return to choose.
        int Asked() => rig.Host.Log.CountStartingWith("AdsHelper show interstitial result: ");
        Assert.Equal(1, Asked());                      // start-up entered choose: the first of every second request

        rig.Tap(Empty);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        Assert.Contains("mouse button up 0  1", rig.Host.Log.Texts);   // the tap's release, still in choose
        rig.Tap(Empty);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        Assert.Contains(rig.Host.Log.Texts, t => t.StartsWith("mouse button up ") && t.EndsWith("  2"));
        Assert.Equal(1, Asked());                      // the second request stops at the helper

        rig.Game.ChangeState(GameScene.STATE_CHOOSE);  // the same state: nothing, not even a request
        rig.Tap(Empty);
        rig.Tap(Empty);
        Assert.Equal(2, Asked());                      // the third request
        rig.Tap(Empty);
        rig.Tap(Empty);
        // The fourth request is held back. Had the same-state call above made a request, this
        // return would be the fifth and the count would be 3.
        Assert.Equal(2, Asked());
    }

    [Fact]
    public void BackKey_ReturnsFromPlay_AndDoesNothingInChoose()
    {
        using var rig = new MainRig();
        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        Assert.Equal(1, rig.Host.Log.CountStartingWith("AdsHelper show interstitial result: "));

        foreach (var back in new[] { Key.Escape, Key.Backspace })
        {
            rig.Tap(MainScene.PlayButton);
            Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
            rig.Host.KeyPress(back);
            rig.Host.Step();
            Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
        }
        rig.Tap(MainScene.PlayButton);
        rig.Tap(MainScene.BackButton);
        Assert.Equal(GameScene.STATE_CHOOSE, GameScene.state);
    }

    [Theory]
    [InlineData(0.1f, 1.0f)]     // the slide still runs and finishes the scale at its own 1.0
    [InlineData(0.3f, 1.5f)]
    public void PlayEnteredSoonAfterAMove_LetsTheSlideWinTheScale(float wait, float scale)
    {
        using var rig = new MainRig();
        // Lets the start-up slide end first, so that only the slide from NextCube can touch the
        // scale.
        rig.Host.StepSeconds(0.3f);
        rig.Game.NextCube(1);
        rig.Host.StepSeconds(wait);
        // Play sets the scale to 1.5. At 0.1 seconds the slide is still running and later
        // overwrites that with 1.0; at 0.3 seconds it is over and 1.5 stays.
        rig.Game.ChangeState(GameScene.STATE_PLAY);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(scale, rig.Current.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void PlayState_ShowsOnlyTheCurrentSpinner_AndHidesTheBanner()
    {
        using var rig = new MainRig();
        rig.Host.Engine.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Host.StepSeconds(0.3f);
        var ads = AdsHelper.Instance!;
        ads.ShowBanner();
        // The banner must be up beforehand, or finding it down in play would prove nothing.
        Assert.True(ads.showBannerCalled);

        rig.Tap(MainScene.NextButton);
        rig.Host.StepSeconds(0.3f);
        rig.Tap(MainScene.PlayButton);
        Assert.False(ads.showBannerCalled);
        Assert.Equal(new[] { 1 }, Enumerable.Range(0, Designs).Where(i => rig.Spinners[i].GameObject.ActiveInHierarchy));
        Assert.False(rig.Spinners[0].activited);
        Assert.Equal(1.5f, rig.Current.Transform.LocalScale.X);

        rig.Tap(Empty);                                // back: every design shows again, stopped
        Assert.All(rig.Spinners, s => Assert.True(s.GameObject.ActiveInHierarchy));
        Assert.All(rig.Spinners, s => Assert.Equal(0f, s.angleSpeed));
    }

    [Fact]
    public void RotationNumber_FollowsTheCurrentSpinnerEveryFrame_AndHidesInChoose()
    {
        using var rig = new MainRig();
        var number = rig.Game.textRotateNumber!;
        Assert.False(number.GameObject.ActiveInHierarchy);
        rig.Tap(MainScene.PlayButton);
        Assert.True(number.GameObject.ActiveInHierarchy);

        rig.SpinSwipe();
        Assert.True(rig.Current.GetRotateNumber() > 0);
        for (int i = 0; i < 5; i++)
        {
            rig.Host.Step();
            // Written in the game scene's update, before this frame's spin step: at most a frame behind.
            int shown = int.Parse(number.Text);
            // The spin is slowing down, so a number taken a frame earlier may be higher than the
            // present one, by up to 2, but not lower.
            Assert.InRange(shown, rig.Current.GetRotateNumber(), rig.Current.GetRotateNumber() + 2);
        }
        rig.Tap(Empty);
        rig.Host.Step();
        Assert.False(number.GameObject.ActiveInHierarchy);
        Assert.Equal("0", number.Text);                // written on while hidden: the realigned spinner stands still
    }

    [Fact]
    public void SpinInPlay_WhirrsAtTheSpinnersVolumeAndPitch_AndGoesQuietOnTheWayBack()
    {
        using var rig = new MainRig();
        rig.Tap(MainScene.PlayButton);
        rig.SpinSwipe();
        rig.Host.Step();
        var whirr = rig.Sound.spinner!;
        // The sign of angleSpeed is the direction of turn; volume and pitch depend on its size
        // alone.
        float speed = MathF.Abs(rig.Current.angleSpeed);
        Assert.True(whirr.IsPlaying && whirr.Loop);
        // A hundredth of the speed, held between 0.3 and 1: a speed of 20 still plays at 0.3, and
        // 150 plays at 1.
        Assert.Equal(Math.Clamp(speed / 100, 0.3f, 1f), whirr.Volume, 2);
        Assert.Equal(Math.Min(speed * 2 / 100, AudioSource.MaxPitch), whirr.Pitch, 2);
        Assert.True(rig.Loudness() > 0.05f, "the whirr is heard");

        rig.Tap(Empty);
        Assert.False(whirr.IsPlaying);
    }

    [Fact]
    public void Tutorial_ShowsOnTheFirstEntryIntoPlayOfTheFirstRunOnly()
    {
        using var rig = new MainRig();
        Assert.False(rig.Ui.panelTutorial!.ActiveInHierarchy);
        rig.Tap(MainScene.PlayButton);
        Assert.True(rig.Ui.panelTutorial.ActiveInHierarchy);
        // This key holds 0 once the tutorial has shown; the fallback of -1 rules out a key that
        // was never written.
        Assert.Equal(0, Prefs.GetInt("IsNotificationOn", -1));

        rig.Tap(Empty);
        Assert.False(rig.Ui.panelTutorial.ActiveInHierarchy);    // the menu hides it
        rig.Tap(MainScene.PlayButton);
        Assert.False(rig.Ui.panelTutorial.ActiveInHierarchy);

        rig.Relaunch();
        rig.Tap(MainScene.PlayButton);
        Assert.Equal(GameScene.STATE_PLAY, GameScene.state);
        Assert.False(rig.Ui.panelTutorial!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(338, 600)]
    public void CurrentSpinner_StandsWhereSwipesTurnAbout(int width, int height)
    {
        using var rig = new MainRig(width, height);
        var camera = SceneObject.FindObjectOfType<Camera>()!;
        var centre = new Vector2(width / 2, height / 2);
        rig.Host.StepSeconds(0.3f);
        // The body runs once per state: the tap that ends the first pass enters play for the
        // second.
        foreach (var _ in new[] { "choose", "play" })
        {
            var onScreen = camera.WorldToScreenPoint(rig.Current.Transform.Position);
            Assert.True(Vector2.Distance(centre, new Vector2(onScreen.X, onScreen.Y)) <= 0.5f, $"spinner at {onScreen}, swipes turn about {centre}");
            // The picture must have no offset within its spinner, or it would circle the centre
            // instead of turning on the spot.
            Assert.Equal(Vector3.Zero, rig.Current.rotateTarget!.LocalPosition);
            rig.Tap(MainScene.PlayButton);
        }
    }
}
