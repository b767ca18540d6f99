/*
 * Checks that a changed screen size is announced through Screen.Resized when the next frame
 * begins, before Start and Update, and only if the size really differs. Handlers are isolated: one
 * that throws is logged and the rest still run.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class ScreenTests
{
    private sealed class StartProbe : Behaviour
    {
        public List<string> journal = new();
        protected override void Start() => journal.Add($"Start {Screen.Width}x{Screen.Height}");
        protected override void Update() => journal.Add("Update");
    }

    [Fact]
    public void Resized_IsRaisedOnceAtTheStartOfTheNextFrame_WithTheNewSizeInPlace()
    {
        using var host = new TestHost(width: 1080, height: 1920);
        StartProbe probe = null!;
        host.Build(b => probe = b.Create<StartProbe>("probe"));
        // Probe and handler write into the same list, which is what makes their order visible.
        var journal = probe.journal;
        Screen.Resized += () => journal.Add($"Resized {Screen.Width}x{Screen.Height}");

        host.Engine.ScreenWidth = 540;
        host.Engine.ScreenHeight = 960;
        Assert.Empty(journal);                     // nothing until a frame begins
        host.Step();
        host.Engine.ScreenWidth = 540;             // the same size again is no resize
        host.Step();
        host.Engine.ScreenHeight = 961;
        host.Step();

        // Frame one has a single Resized for both changed sides, frame two has none, and frame
        // three reports the height alone.
        Assert.Equal(new[] { "Resized 540x960", "Start 540x960", "Update", "Update", "Resized 540x961", "Update" }, journal);
    }

    [Fact]
    public void Resized_AFailingHandlerIsLogged_TheOthersStillRun_AndUnsubscribedOnesStop()
    {
        using var host = new TestHost();
        var calls = new List<string>();
        Action quiet = () => calls.Add("quiet");
        // Subscribed ahead of quiet, so quiet's entry proves that the failure didn't end the
        // round.
        Screen.Resized += () => throw new InvalidOperationException("boom");
        Screen.Resized += quiet;

        host.Engine.ScreenWidth = 500;
        host.Step();
        // Unsubscribing needs an equal delegate, which is why this handler is kept in a variable.
        Screen.Resized -= quiet;
        host.Engine.ScreenWidth = 400;
        host.Step();

        Assert.Equal(new[] { "quiet" }, calls);
        // The throwing handler stays subscribed through both resizes and logs one error in each.
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("boom")));
    }
}
