/*
 * Checks the scene helpers in GameHelper: creating items from a template, resetting poses,
 * switching trees on and off, moving along a path, playing panel clips and creating sounds. Each
 * test owns a TestHost and builds its objects through host.Build, with Fixture and NewPanel
 * supplying the shared set-ups. Timed tests pick frameSeconds so that step counts give round
 * times, for example 4 steps of 0.25 s make 1 s. Some tests also read or set static state, namely
 * Tween.LastPathRequest and Time.TimeScale.
 */
using System.Numerics;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class GameHelperTests
{
    /// <summary>
    /// Compares the straight-line distance between the points, so the tolerance covers all three
    /// axes together and not each one alone.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 0.99999 lets
    /// through a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>A template with an odd pose and one child, and a turned, scaled parent away from the origin.</summary>
    private static (GameObject template, GameObject parent) Fixture(TestHost host)
    {
        GameObject? template = null, parent = null;
        host.Build(b =>
        {
            template = b.Create("template");
            // Position, rotation and scale all differ from the neutral pose, so a reset that
            // leaves one of them out makes a test fail.
            template.Transform.LocalPosition = new Vector3(1, 2, 3);
            template.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
            template.Transform.LocalScale = new Vector3(2, 2, 2);
            b.Create("blade", template);
            parent = b.Create("parent");
            parent.Transform.LocalPosition = new Vector3(5, 0, -2);
            parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            // The scale differs per axis and comes with a quarter turn, so mixing up local and
            // world values under this parent gives visibly wrong results.
            parent.Transform.LocalScale = new Vector3(2, 3, 4);
        });
        return (template!, parent!);
    }

    /// <summary>
    /// The neutral pose is a local one: the item ends up exactly on its parent in the world and
    /// takes on the parent's turn and scale.
    /// </summary>
    [Fact]
    public void CreateSceneItem_UnderATurnedScaledParentGetsACleanLocalPose()
    {
        using var host = new TestHost();
        var (template, parent) = Fixture(host);
        var item = GameHelper.CreateSceneItem(template, parent, "spinner0");
        Assert.Equal("spinner0", item.Name);
        Assert.Same(parent.Transform, item.Transform.Parent);
        AssertNear(Vector3.Zero, item.Transform.LocalPosition);
        AssertSameRotation(Quaternion.Identity, item.Transform.LocalRotation);
        AssertNear(Vector3.One, item.Transform.LocalScale);
        AssertNear(parent.Transform.Position, item.Transform.Position);
        // The template's child must be copied along with it.
        Assert.NotNull(item.Transform.Find("blade"));
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.LocalPosition);   // the template keeps its pose
    }

    /// <summary>
    /// The parent is optional but the template is not: a null parent gives a root object, a null
    /// template throws.
    /// </summary>
    [Fact]
    public void CreateSceneItem_WithoutParentIsACleanRootAtTheOrigin()
    {
        using var host = new TestHost();
        var (template, _) = Fixture(host);
        var item = GameHelper.CreateSceneItem(template, null, "loose");
        Assert.Null(item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.Position);
        AssertSameRotation(Quaternion.Identity, item.Transform.Rotation);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Throws<ArgumentNullException>(() => GameHelper.CreateSceneItem(null!, null, "x"));
    }

    /// <summary>
    /// Unlike CreateSceneItem, this one resets the world position only and leaves the template's
    /// rotation and scale as they appear in the world.
    /// </summary>
    [Fact]
    public void CreateSceneItemNoIdentity_OnlyMovesToTheWorldOrigin()
    {
        using var host = new TestHost();
        var (template, parent) = Fixture(host);
        var item = GameHelper.CreateSceneItemNoIdentity(template, parent, "kept");
        Assert.Same(parent.Transform, item.Transform.Parent);
        AssertNear(Vector3.Zero, item.Transform.Position);
        // Had the local values been kept on attaching, the parent's 90 degree turn and (2, 3, 4)
        // scale would show up in these two checks.
        AssertSameRotation(template.Transform.Rotation, item.Transform.Rotation);     // world pose kept on attaching
        AssertNear(template.Transform.LossyScale, item.Transform.LossyScale);
    }

    [Fact]
    public void CreateEmptySceneItem_IsABareChildAtItsParentsOrigin()
    {
        using var host = new TestHost();
        var (_, parent) = Fixture(host);
        var item = GameHelper.CreateEmptySceneItem(parent, "holder");
        Assert.Same(parent.Transform, item.Transform.Parent);
        Assert.Equal("holder", item.Name);
        AssertNear(Vector3.Zero, item.Transform.LocalPosition);
        AssertNear(Vector3.One, item.Transform.LocalScale);
        // The transform counts as a component, so an otherwise empty object yields exactly one.
        Assert.Single(item.GetComponents<Component>());  // just its transform
        var root = GameHelper.CreateEmptySceneItem(null, "root");
        Assert.Null(root.Transform.Parent);
    }

    [Fact]
    public void ClearPosition_ResetsThePoseInPlace()
    {
        using var host = new TestHost();
        var (template, parent) = Fixture(host);
        // Attaching first makes the check meaningful: the reset has to work on local values, under
        // a parent that is itself moved, turned and scaled.
        template.Transform.SetParent(parent.Transform);
        GameHelper.ClearPosition(template);
        AssertNear(Vector3.Zero, template.Transform.LocalPosition);
        AssertSameRotation(Quaternion.Identity, template.Transform.LocalRotation);
        Assert.Equal(Vector3.One, template.Transform.LocalScale);
    }

    [Fact]
    public void SetActive_SwitchesTheWholeTree()
    {
        using var host = new TestHost();
        GameObject? panel = null, child = null, grandchild = null;
        host.Build(b =>
        {
            panel = b.Create("panel");
            child = b.Create("child", panel);
            grandchild = b.Create("grandchild", child);
        });
        // Both lower objects are switched off on their own, so turning on the panel alone would
        // leave them off. The check therefore proves that the helper visits each level.
        child!.SetActive(false);
        grandchild!.SetActive(false);
        GameHelper.SetActive(panel, true);
        Assert.True(child.ActiveSelf && grandchild.ActiveSelf && grandchild.ActiveInHierarchy);

        // Switching reaches downwards only, so the child above the grandchild stays on.
        GameHelper.SetActive(grandchild.Transform, false);    // component overload: its object and below
        Assert.False(grandchild.ActiveSelf);
        Assert.True(child.ActiveSelf);
        GameHelper.SetActive(panel!.Transform, false);
        Assert.False(panel.ActiveSelf || child.ActiveSelf);

        // Taken while the object is alive, to have a component of a destroyed object for the calls
        // below. Destroyed objects and null must be ignored without a log line.
        var gone = child.Transform;
        SceneObject.DestroyImmediate(panel);
        GameHelper.SetActive(panel, true);
        GameHelper.SetActive(gone, true);
        GameHelper.SetActive((GameObject?)null, true);
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// Stands on the moved object and records the completion message, whose text is the handler
    /// name passed to MoveToPosition.
    /// </summary>
    private sealed class Receiver : Behaviour, IMessageReceiver
    {
        public readonly List<string> Messages = new();
        public void OnMessage(string name) => Messages.Add(name);
    }

    /// <summary>
    /// The card starts at the origin, not on the path, so the move has two legs of equal length: 0
    /// to 4 on z to reach the path, then 4 to 8 along it.
    /// </summary>
    [Fact]
    public void MoveToPosition_SendsThePathOptionsAndMovesOntoThePath()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Receiver? receiver = null;
        host.Build(b => receiver = b.Create<Receiver>("card"));
        var card = receiver!.GameObject;
        GameHelper.MoveToPosition(card, new Vector3(0, 0, 4), new Vector3(0, 0, 8), Ease.Linear, 0.5f, 1f, "OnMoved");

        // The last request is kept statically, so the exact option names and values handed to the
        // tween can be checked before any frame runs.
        var options = Tween.LastPathRequest!.Options;
        Assert.Equal(Ease.Linear, options["easeType"]);
        Assert.Equal(new[] { new Vector3(0, 0, 4), new Vector3(0, 0, 8) }, (Vector3[])options["path"]);
        Assert.Equal(true, options["movetopath"]);
        Assert.Equal(0.5f, options["delay"]);
        Assert.Equal(false, options["orienttopath"]);
        Assert.Equal(1f, options["time"]);
        Assert.Equal("OnMoved", options["oncomplete"]);
        Assert.Same(card, options["oncompletetarget"]);

        // Four steps make 1 s: 0.5 s of delay plus half of the 1 s move. With linear easing that
        // is half the distance, z = 4.
        host.Step(4);                                    // half-way: at the path's start
        AssertNear(new Vector3(0, 0, 4), card.Transform.Position);
        // Now 2 s have passed, beyond the end at 1.5 s, so the card must rest exactly on the last
        // point and the message must have come once.
        host.Step(4);
        Assert.Equal(new Vector3(0, 0, 8), card.Transform.Position);
        Assert.Equal(new[] { "OnMoved" }, receiver.Messages);
    }

    /// <summary>
    /// An empty and a null handler name are treated alike: both completion keys are left out of the
    /// options, not sent with empty values.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void MoveToPosition_WithoutAHandlerNameSendsNoCompletionOptions(string? handler)
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        Receiver? receiver = null;
        host.Build(b => receiver = b.Create<Receiver>("card"));
        GameHelper.MoveToPosition(receiver!.GameObject, Vector3.Zero, Vector3.One, Ease.InOutQuad, 0f, 0.5f, handler);
        var options = Tween.LastPathRequest!.Options;
        // Comparing the whole key set also catches an unexpected extra key; sorting makes the
        // check independent of the order in which the options were added.
        Assert.Equal(new[] { "delay", "easeType", "movetopath", "orienttopath", "path", "time" }, options.Keys.Order(StringComparer.Ordinal));
        host.Step(4);
        Assert.Equal(Vector3.One, receiver.Transform.Position);
        Assert.Empty(receiver.Messages);
    }

    /// <summary>
    /// LastPathRequest staying null shows that the helper returned before asking for a tween at
    /// all, for a destroyed object as well as for null.
    /// </summary>
    [Fact]
    public void MoveToPosition_OnANoneObjectDoesNothing()
    {
        using var host = new TestHost();
        GameObject? card = null;
        host.Build(b => card = b.Create("card"));
        SceneObject.DestroyImmediate(card);
        GameHelper.MoveToPosition(card, Vector3.Zero, Vector3.One, Ease.Linear, 0f, 1f, "Done");
        GameHelper.MoveToPosition(null, Vector3.Zero, Vector3.One, Ease.Linear, 0f, 1f, "Done");
        Assert.Null(Tween.LastPathRequest);
    }

    private static ClipPlayer NewPanel(TestHost host)
    {
        ClipPlayer? player = null;
        host.Build(b =>
        {
            player = b.Create<ClipPlayer>("panel");
            // The panel owns all the clips, so a wrong choice would play another one instead of
            // nothing. Each grows the scale from 0 to 1 within one second, which makes the scale
            // equal to the clip time.
            foreach (var name in new[] { "UICenterIn", "UICenterIn2", "UICenterOut", "UICenterOut2", "UIBottomIn", "UIBottomOut" })
                player.AddClip(new AnimationClip(name).AddScale(0f, Vector3.Zero).AddScale(1f, Vector3.One));
        });
        return player!;
    }

    /// <summary>
    /// The suffix 2 swaps sides with the direction: going in, isBack true picks the name without
    /// it; going out, isBack true picks the name with it.
    /// </summary>
    [Theory]
    [InlineData(true, true, "UICenterIn")]
    [InlineData(true, false, "UICenterIn2")]
    [InlineData(false, true, "UICenterOut2")]
    [InlineData(false, false, "UICenterOut")]
    public void PlayUICenterInOutAnimation_PicksTheClip(bool isIn, bool isBack, string clip)
    {
        using var host = new TestHost();
        var player = NewPanel(host);
        GameHelper.PlayUICenterInOutAnimation(player, isIn, isBack);
        Assert.True(player[clip]!.IsPlaying);
        Assert.Equal(1f, player[clip]!.Speed);
    }

    [Theory]
    [InlineData(true, "UIBottomIn")]
    [InlineData(false, "UIBottomOut")]
    public void PlayUIBottomInOutAnimation_PicksTheClip(bool isIn, string clip)
    {
        using var host = new TestHost();
        var player = NewPanel(host);
        GameHelper.PlayUIBottomInOutAnimation(player, isIn);
        Assert.True(player[clip]!.IsPlaying);
    }

    /// <summary>
    /// The clip speed is 1 divided by the time scale, which cancels the scale out: at 0.5 the speed
    /// is 2, at 2 it is 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(2f, 0.5f)]
    [InlineData(1f, 1f)]
    public void PanelClips_RunAtRealTimeRateWhateverTheTimeScale(float timeScale, float speed)
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var player = NewPanel(host);
        host.Step(1);
        Time.TimeScale = timeScale;
        GameHelper.PlayUICenterInOutAnimation(player, true, true);
        Assert.Equal(speed, player["UICenterIn"]!.Speed);
        // At time scale 2 these two frames are 1 s of game time, and speed 0.5 turns that back
        // into 0.5 s of clip time.
        host.Step(2);                                    // 0.5 s of real time
        Assert.Equal(0.5f, player["UICenterIn"]!.Time, 4);
    }

    /// <summary>
    /// Dividing by a time scale of zero gives no usable speed, so here the clip keeps speed 1 and
    /// advances on real time instead.
    /// </summary>
    [Fact]
    public void PanelClips_AtTimeScaleZeroRunAtNormalSpeedOnRealTime()
    {
        using var host = new TestHost(frameSeconds: 0.25f);
        var player = NewPanel(host);
        host.Step(1);
        Time.TimeScale = 0f;
        GameHelper.PlayUIBottomInOutAnimation(player, true);
        var state = player["UIBottomIn"]!;
        Assert.Equal(1f, state.Speed);
        host.Step(2);
        Assert.Equal(0.5f, state.Time, 4);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), player.Transform.LocalScale);

        // The same clip state is used again, so the switch to real time has to be undone on each
        // play; otherwise speed 2 would run the clip at twice the real rate.
        Time.TimeScale = 0.5f;                           // a later play at a running scale uses game time again
        GameHelper.PlayUIBottomInOutAnimation(player, true);
        Assert.Equal((2f, false), (state.Speed, state.IgnoreTimeScale));
    }

    /// <summary>
    /// Three harmless misses: a player without clips, a destroyed player and null. None may start
    /// anything or write to the log.
    /// </summary>
    [Fact]
    public void PanelClips_IgnoreANonePlayerAndMissingClips()
    {
        using var host = new TestHost();
        ClipPlayer? empty = null, gone = null;
        host.Build(b => { empty = b.Create<ClipPlayer>("empty"); gone = b.Create<ClipPlayer>("gone"); });
        SceneObject.DestroyImmediate(gone!.GameObject);
        GameHelper.PlayUICenterInOutAnimation(empty, true, true);
        GameHelper.PlayUICenterInOutAnimation(gone, true, true);
        GameHelper.PlayUIBottomInOutAnimation(null, false);
        Assert.False(empty!.IsPlaying);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void CreateAudioSource_BuildsASoundChildAtTheParentsPose()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        GameObject? owner = null;
        host.Build(b =>
        {
            owner = b.Create("owner");
            owner.Transform.LocalPosition = new Vector3(3, 1, 2);
            owner.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
            owner.Transform.LocalScale = new Vector3(2, 2, 2);
        });
        // 22050 samples on one channel at 44100 per second last 0.5 s.
        var clip = new AudioClip("click", new float[44100 / 2], 1, 44100);     // half a second
        // The three flags at the end set looping, immediate start and, as the last checks show,
        // removal of the object once the clip is over. The two calls use opposite values for each
        // flag.
        var once = GameHelper.CreateAudioSource(owner!.Transform, "click", 5f, 0.4f, clip, false, true, true);
        var loop = GameHelper.CreateAudioSource(owner.Transform, "whirr", 2f, 1f, clip, true, false, false);

        Assert.Equal("click", once.Name);
        Assert.Same(owner.Transform, once.Transform.Parent);
        AssertNear(owner.Transform.Position, once.Transform.Position);
        AssertSameRotation(owner.Transform.Rotation, once.Transform.Rotation);
        Assert.Equal((5f, 0.4f, false, true), (once.MinDistance, once.Volume, once.Loop, once.IsPlaying));
        Assert.Same(clip, once.Clip);
        Assert.Equal((true, false), (loop.Loop, loop.IsPlaying));

        // 0.4 s have passed, still within the clip, so the source must not be removed early.
        host.Step(4);
        Assert.True(once.IsAlive);
        // 0.6 s in total. The one-shot source is gone, while the looping one, created without the
        // removal flag, remains.
        host.Step(2);                                    // past the clip's length
        Assert.True(SceneObject.IsNone(once));
        Assert.True(loop.IsAlive);
    }
}
