/*
 * Tests the screen manager: moves between states, going back, the dialog queue, the back key and
 * event listeners. Build makes a scene whose manager and states write into one shared journal, so
 * the tests can compare the order of calls across objects. Plain states finish a move within the
 * call, while timed ones need frames to pass, which lets a test act in the middle of a transition.
 * Dialogs keep their own list of depths instead of using the journal. The current state, the
 * queued keys and the host's log are checked beside the journal.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class UIStateManagerTests
{
    private sealed record Scene(Flow Flow, Dictionary<string, UIState> States, Dictionary<string, Note> Dialogs, List<string> Journal);

    /// <summary>A hub, the named states (timed when the name starts with "t"), the dialogs, and the manager last.</summary>
    private static Scene Build(TestHost host, string? first, string[] states, params string[] dialogs)
    {
        // The same list goes to the manager and to each state; with separate lists the order
        // between an exit, an enter and a change notice would be lost.
        var journal = new List<string>();
        var byKey = new Dictionary<string, UIState>();
        var notes = new Dictionary<string, Note>();
        Flow flow = null!;
        host.Build(b =>
        {
            b.Create<UIEventManager>("hub");
            foreach (var key in states)
            {
                UIState state = key.StartsWith('t')
                    ? b.Create<Timed>(key).Also(t => { t.key = key; t.journal = journal; })
                    : b.Create<Plain>(key).Also(p => { p.key = key; p.journal = journal; });
                byKey[key] = state;
            }
            foreach (var key in dialogs) notes[key] = ScreenFixtures.Note(b, key);
            flow = b.Create<Flow>("manager");
            // Flow.Init moves to this key straight away, so the key, the journal and both arrays
            // are set inside the build callback. With null the manager starts without a current
            // state.
            flow.first = first;
            flow.journal = journal;
            flow.uiStateArray = byKey.Values.ToArray();
            flow.dialogArray = notes.Values.ToArray();
        });
        return new Scene(flow, byKey, notes, journal);
    }

    [Fact]
    public void GoNext_RunsExitThenEnter_WithTheCallbacksInOrder_AndTheCurrentStateChangingBetween()
    {
        using var host = new TestHost();
        var s = Build(host, null, new[] { "A", "B" });
        var journal = s.Journal;
        // The name is read when the callback runs, not when Mark is called, so each entry shows
        // which state was current at that moment.
        Action Mark(string name) => () => journal.Add($"{name} (current {s.Flow.currStateName ?? "none"})");

        // The first move has nothing to exit: the pre callbacks never run.
        s.Flow.GoNext(s.States["A"], false, false, Mark("preStart"), Mark("preFinish"), Mark("start"), Mark("finish"), new object[] { 1, 2 });
        s.Flow.GoNext(s.States["B"], false, false, Mark("preStart"), Mark("preFinish"), Mark("start"), Mark("finish"), null);

        // preFinish still reports A and the next start reports B, so the current state switches
        // after the exit and before the enter. The change notice follows the enter. The count of
        // -1 is how Plain writes a null objects array.
        Assert.Equal(new[]
        {
            "start (current A)", "A.enter(from none, back False, 2 objects)", "change:A", "finish (current A)",
            "preStart (current A)", "A.exit(to B, back False)", "preFinish (current A)",
            "start (current B)", "B.enter(from A, back False, -1 objects)", "change:B", "finish (current B)",
        }, journal);
        // A forward move records where it came from, and A, entered first, has nothing before it.
        Assert.Same(s.States["A"], s.States["B"].PreState);
        Assert.Null(s.States["A"].PreState);
    }

    [Fact]
    public void GoNext_ToTheCurrentState_ToAnUnknownKey_OrDuringATransition_ChangesNothing()
    {
        using var host = new TestHost();
        var s = Build(host, "tA", new[] { "tA", "tB", "tC" });
        var (a, b, c) = (s.States["tA"], s.States["tB"], s.States["tC"]);
        s.Flow.GoNext("tB");                   // during A's enter (it takes a frame)
        // One frame completes A's enter. The earlier request for tB was dropped, not queued, so A
        // is still current and enabled.
        host.Step();
        Assert.True(a.Enable);
        s.Flow.GoNext("tA");
        s.Flow.GoNext("nowhere");
        // The cast selects the overload that takes a state rather than a key.
        s.Flow.GoNext((UIState?)null);
        Assert.Equal(new[] { "tA.enter", "change:tA" }, s.Journal);

        s.Flow.GoNext("tB");
        s.Flow.GoNext("tC");                   // A is exiting: dropped
        // Enable is false while a state is in transition, and it turns false within the GoNext
        // call itself.
        Assert.False(a.Enable);
        // Stops on the first frame where B is current, which is still inside B's enter. The limit
        // of 30 frames makes a stuck transition fail the assertion below instead of looping
        // forever.
        for (int frame = 0; frame < 30 && !ReferenceEquals(s.Flow.currentState, b); frame++) host.Step();
        s.Flow.GoNext("tC");                   // B is entering: dropped
        Assert.Same(b, s.Flow.currentState);
        Assert.False(b.Enable);
        host.Step();
        Assert.True(b.Enable);

        // There is no tC entry, so both requests made during the transition left no trace, and C
        // keeps its enabled flag.
        Assert.Equal(new[] { "tA.enter", "change:tA", "tA.preExit", "tA.exit", "tB.enter", "change:tB" }, s.Journal);
        Assert.True(c.Enable);
        Assert.Equal(1, host.Log.Count("===== state exit tA (Timed)"));
        Assert.Equal(1, host.Log.Count("===== state enter tB (Timed)"));
    }

    [Fact]
    public void Back_ReturnsAlongTheChainWithoutLooping_AndDoesNothingAtItsStart()
    {
        using var host = new TestHost();
        var s = Build(host, "A", new[] { "A", "B" });
        var (a, b) = (s.States["A"], s.States["B"]);
        s.Flow.GoNext("B");
        // Plain states need no frames, so B is already entered here; clearing leaves only the
        // steps of Back to compare.
        s.Journal.Clear();

        s.Flow.Back();

        Assert.Equal(new[] { "B.exit(to A, back True)", "A.enter(from B, back True, 0 objects)", "change:A" }, s.Journal);
        Assert.Equal("A", s.Flow.currStateName);
        Assert.Null(a.PreState);               // as before: B came from A, so A does not point back at B
        Assert.Same(a, b.PreState);

        s.Journal.Clear();
        s.Flow.Back();                         // A has no state before it
        Assert.Empty(s.Journal);
        Assert.Same(a, s.Flow.currentState);
    }

    [Fact]
    public void GoNext_Parallel_EntersOnTopWithoutExiting()
    {
        using var host = new TestHost();
        var s = Build(host, "A", new[] { "A", "B" });
        // With the parallel flag set there is no A.exit entry, yet B still becomes the current
        // state.
        s.Flow.GoNext("B", true);
        Assert.Equal(new[] { "A.enter(from none, back False, 0 objects)", "change:A", "B.enter(from A, back False, 0 objects)", "change:B" }, s.Journal);
        Assert.Same(s.States["B"], s.Flow.currentState);
    }

    [Fact]
    public void TimedExit_WithTheGameTimeStopped_WaitsUntilTimeRunsAgain()
    {
        using var host = new TestHost();
        var s = Build(host, "tA", new[] { "tA", "tB" });
        // Lets A finish entering; a move requested before that would be dropped and the test would
        // prove nothing.
        host.Step();
        Time.TimeScale = 0f;
        s.Flow.GoNext("tB");
        // Two seconds of real time pass without the exit running, because the timed exit counts
        // game time.
        host.StepSeconds(2f);
        Assert.Equal("tA", s.Flow.currStateName);
        Assert.DoesNotContain("tA.exit", s.Journal);

        Time.TimeScale = 1f;
        // A quarter of a second of game time is enough for the pending move to go on without a
        // second request.
        host.StepSeconds(0.25f);
        Assert.Equal("tB", s.Flow.currStateName);
        Assert.Contains("tA.exit", s.Journal);
    }

    [Fact]
    public void Dialogs_QueueLastInFirstOut_WithRisingDepths_AndBackDismissesOnlyTheNewest()
    {
        using var host = new TestHost();
        var s = Build(host, "A", new[] { "A", "B" }, "one", "two");
        var (one, two) = (s.Dialogs["one"], s.Dialogs["two"]);
        // Gives the state chain a step to go back to, so that the later checks on B show Back
        // dealing with dialogs before states.
        s.Flow.GoNext("B");
        s.Flow.ShowDialog("one");
        s.Flow.ShowDialog("two");
        Assert.True(one.Open() && two.Open());
        // Depths start at 6 and rise by one for each dialog on the queue; the depth is added to
        // the dialog layer to give the canvas its sort order.
        Assert.Equal(new[] { 6 }, one.depths);
        Assert.Equal(new[] { 7 }, two.depths);
        Assert.Equal(UiLayers.Dialog + 7, two.GetComponent<Canvas>()!.SortOrder);   // the newest is drawn on top
        host.Step();

        s.Flow.Back();
        Assert.True(two.IsDismissing());
        Assert.False(one.IsDismissing());
        // The key leaves the queue as soon as dismissal starts, while the dialog is still visible
        // and fading.
        Assert.Equal(new[] { "one" }, s.Flow.QueuedDialogKeys());
        Assert.Equal(2, host.Log.Count("dismiss dialog1: 2"));    // once from Back, once from the dialog itself
        Assert.Equal("B", s.Flow.currStateName);

        s.Flow.Back();
        Assert.True(one.IsDismissing());
        Assert.Empty(s.Flow.QueuedDialogKeys());
        Assert.Equal("B", s.Flow.currStateName);
        host.StepSeconds(0.25f);
        Assert.False(one.Open() || two.Open());

        s.Flow.Back();                         // no dialog left: now the states go back
        Assert.Equal("A", s.Flow.currStateName);
    }

    [Fact]
    public void ShowDialog_AlreadyShown_IsReportedAndKeepsItsDepth_AndDismissingAnOlderOneLeavesTheRest()
    {
        using var host = new TestHost();
        var s = Build(host, "A", new[] { "A" }, "one", "two", "three");
        // Only the second "two" names a dialog that is already showing. The empty, unknown and
        // null keys neither join the queue nor add to that message's count.
        foreach (var key in new[] { "one", "two", "three", "two", "", "nobody" }) s.Flow.ShowDialog(key);
        s.Flow.ShowDialog(null);

        Assert.Equal(1, host.Log.Count("dialog is already showing"));
        Assert.Equal(LogLevel.Error, host.Log.Lines.Single(l => l.Text == "dialog is already showing").Level);
        // Note adds an entry on each Init, so a single 7 shows that the repeated request did not
        // initialise the dialog again.
        Assert.Equal(new[] { 7 }, s.Dialogs["two"].depths);
        Assert.Equal(new[] { "one", "two", "three" }, s.Flow.QueuedDialogKeys());

        // Removing the oldest takes out just that key and keeps the order of the rest, unlike
        // Back, which takes the newest.
        s.Flow.DismissDialog("one");
        s.Flow.DismissDialog("nobody");
        Assert.Equal(new[] { "two", "three" }, s.Flow.QueuedDialogKeys());
        Assert.True(s.Dialogs["one"].IsDismissing());
        Assert.False(s.Dialogs["two"].IsDismissing() || s.Dialogs["three"].IsDismissing());
    }

    [Fact]
    public void ShowDialog_WhileItStillFadesOut_OpensItAfresh_AndItStaysOpen()
    {
        using var host = new TestHost();
        var s = Build(host, "A", new[] { "A" }, "one");
        var one = s.Dialogs["one"];
        int closed = 0;
        one.SetOnFinished(() => closed++);
        s.Flow.ShowDialog("one");
        // Longer than the 0.18 s opening clip, so the dialog is fully open before it is dismissed.
        host.StepSeconds(0.3f);
        one.Dismiss();
        // Three frames are 0.05 s, which leaves the dialog partway through its fade.
        host.Step(3);

        s.Flow.ShowDialog("one");
        Assert.False(one.IsDismissing());
        // Long enough for the interrupted fade to have ended. Had it kept running, it would have
        // switched the dialog off and raised closed.
        host.StepSeconds(0.5f);

        Assert.True(one.Open());
        Assert.Equal(new[] { "one" }, s.Flow.QueuedDialogKeys());
        Assert.Equal(0, closed);
    }

    [Theory]
    [InlineData(Key.Escape, false, true)]
    [InlineData(Key.Backspace, false, true)]
    [InlineData(Key.Escape, true, true)]
    [InlineData(Key.Backspace, true, false)]   // deleting in the text field, not going back
    [InlineData(Key.Enter, false, false)]
    public void BackKey_ReleasedGoesToTheCurrentStateAsEscape_ExceptBackspaceInATextField(Key key, bool typing, bool goesBack)
    {
        using var host = new TestHost();
        var s = Build(host, "A", new[] { "A", "B" });
        InputField field = null!;
        host.Build(b =>
        {
            field = b.Create<InputField>("field");
            field.SetSize(400, 100);
        });
        // B must have A behind it, or a back key that works could not be told from one that does
        // nothing.
        s.Flow.GoNext("B");
        host.Step();
        if (typing) field.Focus();

        host.KeyPress(key);
        host.Step();

        var b = (Plain)s.States["B"];
        // B hears Escape even when Backspace was pressed, since the key is translated before it
        // reaches the state. Null means that no key reached it.
        Assert.Equal(goesBack ? Key.Escape : null, b.keyHeard);
        Assert.Equal(goesBack ? "A" : "B", s.Flow.currStateName);
    }

    [Fact]
    public void Listeners_AreToldInRegistrationOrder_AndUnregisteringRemovesTheNewestRegistration()
    {
        using var host = new TestHost();
        var s = Build(host, null, new[] { "A" });
        var heard = new List<string>();
        XEventListener first = (name, id) => heard.Add($"first:{name}:{id}");
        XEventListener second = (name, id) => heard.Add($"second:{name}:{id}");
        var hub = UIEventManager.Instance!;
        hub.RegisterListener(first);
        hub.RegisterListener(second);
        // The list is now first, second, first. Removing the newest leaves first, second; removing
        // the oldest would leave second, first and fail the order check below.
        hub.RegisterListener(first);
        hub.UnRegisterListener(first);
        hub.HandleEvent("tap", 7);
        Assert.Equal(new[] { "first:tap:7", "second:tap:7" }, heard);
        // The manager hears the event too, through DispatchEvent, without having been registered
        // here.
        Assert.Equal(new[] { "manager:tap:7" }, s.Journal);

        StateChangeListener watch = state => heard.Add($"state:{state.Key()}");
        s.Flow.RegisterStateChangeListener(watch);
        s.Flow.GoNext("A");
        s.Flow.UnRegisterStateChangeListener(watch);
        // This notice still reaches the manager's own OnStateChange, hence the second "change:A",
        // but not the removed listener, which stays at one call.
        s.Flow.NotifyStateChange();
        Assert.Equal(1, heard.Count(h => h == "state:A"));
        Assert.Equal(new[] { "manager:tap:7", "A.enter(from none, back False, 0 objects)", "change:A", "change:A" }, s.Journal);
    }
}

internal static class BuildExtensions
{
    /// <summary>
    /// Sets up an object inside an expression and hands the same object back. T is inferred as the
    /// concrete type, so the lambdas in Build can reach key and journal before the result is stored
    /// as a UIState.
    /// </summary>
    public static T Also<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}
