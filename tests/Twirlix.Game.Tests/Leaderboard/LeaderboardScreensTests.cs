/*
 * Walks a player through both leaderboard panels against a real service: opening by trophy or key,
 * entering a name, uploading the best spin and reading the board back. PanelsRig supplies the
 * input and steps the frames, while LeaderboardService supplies the log of requests that reached
 * it. Uploads and reads finish in the background, so tests wait on the log or the indicator before
 * they assert. The service and its board are shared by the class, so entries from one test can be
 * seen by another.
 */
using System.Text.RegularExpressions;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class LeaderboardScreensTests(LeaderboardService service) : IClassFixture<LeaderboardService>
{
    [Fact]
    public async Task FirstOpening_OffersAPlayerName_ConfirmStoresIt_AndTheBoardShowsTheBestSpin()
    {
        using var rig = new PanelsRig(service.Settings);
        Assert.False(rig.NameEntryOpen);
        Assert.False(rig.ListOpen);
        // Offer returns true because 4321 beats the starting best of 0; the label follows on the
        // next frame.
        Assert.True(BestSpin.Offer(4321));
        rig.Host.Step();
        Assert.Equal("Best: 4321", rig.Best.label!.Text);

        rig.Tap(rig.Trophy);
        Assert.True(rig.NameEntryOpen);
        // The offered number has four digits and no leading zero, so it lies between 1000 and
        // 9999.
        Assert.Matches(@"^Player[1-9]\d{3}$", rig.Field.Text);
        Assert.True(rig.Field.IsFocused);
        Assert.Matches(@"^=======   Player[1-9]\d{3}$", rig.Host.Log.Texts.First(t => t.StartsWith("=======", StringComparison.Ordinal)));
        Assert.False(Prefs.HasKey("PLAYER_NAME"));   // offered, not stored

        // Backspace deletes while the field has focus; it does not close the panel.
        while (rig.Field.Text.Length > 0) rig.Press(Key.Backspace);
        Assert.True(rig.NameEntryOpen);
        rig.Type("Ann Lee");
        rig.Press(Key.Enter);

        Assert.Contains("\"Ann Lee\"", rig.Host.ReadPrefsFile());   // flushed to the file at once
        Assert.Equal("Ann Lee", Prefs.GetString("PLAYER_NAME"));
        // The confirmed name is logged after one space, the offered one above after three, so the
        // two lines can be told apart.
        Assert.Contains("======= Ann Lee", rig.Host.Log.Texts);
        Assert.False(rig.NameEntryOpen);
        Assert.True(rig.ListOpen);
        Assert.True(rig.Hud.ActiveSelf);
        Assert.Equal(4321, rig.List.parseHighScore);

        rig.StepUntilBoard();
        // The list's first opening uploads twice: from the confirmation and from its own first frame.
        service.WaitFor("GET /lb/***/add/Ann+Lee/4321 -> 200", 2);
        rig.Host.Step();
        // Expected values come from the service's own board, not from constants, because other
        // tests may have added entries. The game shows ten at most, hence Take(10).
        var board = (await service.Board()).Take(10).ToList();
        Assert.Equal(board.Count, rig.List.Rows.Count);
        Assert.Equal(board.Count * 120f, rig.List.Height);
        // FindIndex counts from 0 and ranks from 1: found at index 0, the row reads "1. Ann Lee
        // 4321".
        Assert.Contains($"{board.FindIndex(e => e.Name == "Ann Lee") + 1}. Ann Lee 4321", rig.ShownRows());
        Assert.Equal("Your high scores : 4321", rig.List.scoreText!.Text);

        // Closed and opened again: the stored name is offered and the score goes up once.
        rig.Tap(rig.Opener.leaderPanal!.Transform.Find("Card/ButtonClose")!);
        Assert.False(rig.ListOpen);
        // Raised while the list is closed, so the next opening has a new score to send.
        BestSpin.Offer(5000);
        rig.Tap(rig.Trophy);
        Assert.Equal("Ann Lee", rig.Field.Text);
        rig.Tap(rig.Login.button!.Transform);
        rig.StepUntilBoard();
        service.WaitFor("GET /lb/***/add/Ann+Lee/5000 -> 200");
        // Gives a second upload time to appear before the next line checks that there was just
        // one. The request log spans the class, so this name and score must not be sent by another
        // test.
        rig.Host.Step(5);
        Assert.Single(service.Requests, r => r == "GET /lb/***/add/Ann+Lee/5000 -> 200");
        Assert.DoesNotContain(LeaderboardService.PrivateCode, rig.LogText);
    }

    [Fact]
    public void UploadBeforeAnyConfirmation_GoesUnder22_AndAnEmptyNameIsSentEmpty_WhichTheServiceRefuses()
    {
        using var rig = new PanelsRig(service.Settings);
        // Calls the list directly, without the name panel, so no name has been confirmed when it
        // uploads.
        rig.List.Init();
        rig.StepUntilBoard();
        service.WaitFor("GET /lb/***/add/22/0 -> 200");
        Assert.Equal("Your high scores : 0", rig.List.scoreText!.Text);

        rig.Tap(rig.Trophy);
        while (rig.Field.Text.Length > 0) rig.Press(Key.Backspace);
        rig.Press(Key.Enter);
        // The default "none" would come back if nothing were stored, so this proves that the empty
        // name itself was saved.
        Assert.Equal("", Prefs.GetString("PLAYER_NAME", "none"));
        // The two slashes in a row are the empty name's place in the path.
        service.WaitFor("GET /lb/***/add//0 -> 400");
        Assert.True(rig.Host.StepUntil(() => rig.Host.Log.Count("There was an error with the Upload") == 1), rig.LogText);
    }

    [Fact]
    public void Keys_LOpensFromTheMenu_BackClosesWhatIsOpen_TypingIsNeverAShortcut()
    {
        using var rig = new PanelsRig(service.Settings);
        rig.Press(Key.L);
        Assert.True(rig.NameEntryOpen);
        Assert.True(rig.Field.IsFocused);
        rig.Host.Step();   // the panel's own first frame offers a name once more
        string offered = rig.Field.Text;

        // An "l" typed into the field is a letter; L does nothing more while a panel is open.
        rig.Host.Engine.Input.QueueChar('l');
        // A real keyboard delivers both a character and a key press, so both are queued for the
        // same frame: one "l" must be typed and no shortcut run.
        rig.Host.KeyPress(Key.L);
        rig.Host.Step();
        Assert.Equal(offered + "l", rig.Field.Text);
        rig.Press(Key.Backspace);
        Assert.Equal(offered, rig.Field.Text);
        Assert.True(rig.NameEntryOpen);

        rig.Press(Key.Escape);
        Assert.False(rig.NameEntryOpen);
        Assert.False(rig.ListOpen);
        Assert.True(Input.BackKeyUsed);   // the platform leaves that press alone

        rig.Press(Key.L);
        rig.Press(Key.Enter);
        Assert.True(rig.ListOpen);
        // Confirming takes focus from the field, and that decides what Backspace does next.
        Assert.False(rig.Field.IsFocused);
        rig.Press(Key.Backspace);   // no field has focus now: it is the back key
        Assert.False(rig.ListOpen);
    }

    [Fact]
    public void ServiceStopped_TheWaitingIndicatorStays_AndNothingBreaks()
    {
        int port;
        // Port 0 asks the system for a free port. Once the listener has stopped, nothing answers
        // there and the game's requests fail.
        using (var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
        }
        using var rig = new PanelsRig(new LeaderboardSettings($"http://127.0.0.1:{port}/lb/", LeaderboardService.PrivateCode, LeaderboardService.PublicCode));
        rig.Tap(rig.Trophy);
        rig.Press(Key.Enter);

        // Two failures, because the first opening uploads twice.
        Assert.True(rig.Host.StepUntil(() => rig.Host.Log.Count("There was an error with the Upload") == 2), rig.LogText);
        rig.Host.Step(120);
        Assert.True(rig.Hud.ActiveInHierarchy);
        Assert.Empty(rig.List.Rows);
        // A service that cannot be reached is expected in play, so it must not be logged at Error
        // level.
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(LeaderboardService.PrivateCode, rig.LogText);
        rig.Press(Key.Escape);
        Assert.False(rig.ListOpen);
    }

    [Fact]
    public void BestSpin_KeepsTheHighest_SurvivesARelaunch_AndIsWhatTheBoardGets()
    {
        // A folder of the test's own, so that the preferences are still there after the relaunch.
        var folder = Directory.CreateTempSubdirectory("twirlix-best-").FullName;
        try
        {
            using var rig = new PanelsRig(service.Settings, folder);
            Assert.Equal("Best: 0", rig.Best.label!.Text);
            Assert.True(BestSpin.Offer(300));
            // Only a higher spin counts: 299 is below the best and 300 merely equals it, so both
            // offers return false.
            Assert.False(BestSpin.Offer(299));
            Assert.False(BestSpin.Offer(300));
            rig.Host.Step();
            Assert.Equal(300, GamePreferences.Instance.Score);
            Assert.Equal("Best: 300", rig.Best.label!.Text);

            rig.Host.Relaunch();
            // The relaunched host needs its scene built again. Best and Opener must be pointed at
            // the new objects, since the rig finds the list through Opener; Trophy keeps its old
            // button, so the panel is opened below with OnClicked.
            rig.Host.Build(b =>
            {
                var menu = b.Create("Menu");
                menu.AddComponent<Canvas>();
                rig.Best = LeaderboardPanels.BestLabel(b, menu.Transform, 0, 0);
                rig.Opener = LeaderboardPanels.Build(b, LeaderboardPanels.TrophyButton(b, menu.Transform, 0, 200), null);
            });
            rig.Host.Step();
            Assert.Equal("Best: 300", rig.Best.label!.Text);
            // The list takes over the best when the opener is clicked, not when it is built.
            Assert.Equal(0, rig.List.parseHighScore);
            rig.Opener.OnClicked();
            Assert.Equal(300, rig.List.parseHighScore);
        }
        finally
        {
            // The rig is disposed on leaving the try block, so the host has shut down before its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
