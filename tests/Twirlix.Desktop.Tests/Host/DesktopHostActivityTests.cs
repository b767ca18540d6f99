/*
 * Drives DesktopHostActivity on a headless HostRig and checks the results in its toasts, the log,
 * the files on disk and the recorded clipboard. Apart from the settings and toast text tests, a
 * test makes its own rig, whose constructor registers the activity, then calls the activity
 * directly or sends keys and pointer presses through the host. Time moves by stepping frames, 30
 * of them being half a second, so toast, fade and waiting times are tested by stepping to just
 * before and just after a limit. What is checked straight after a call, with no step between, must
 * already be done when that call returns.
 */
using Microsoft.Extensions.Configuration;
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

public class DesktopHostActivityTests
{
    /// <summary>Closes "a dialog" on Escape, as a screen of the game does, marking the back key used.</summary>
    private sealed class DialogCloser : Behaviour
    {
        public bool open = true;
        protected override void Update()
        {
            // Reacts to the release and only while open, so the first Escape is used up here and a
            // later one passes untouched to the quit hint.
            if (open && Input.GetKeyUp(Key.Escape))
            {
                open = false;
                // Without this mark the release that LoadingHide forwards in the same frame would
                // count as a back press and bring up the hint.
                Input.UseBackKey();
            }
        }
    }

    /// <summary>
    /// A real encoded picture, because sharing checks the content of the file. The share test
    /// encodes it again to compare with the copies, so it relies on equal bytes from each call.
    /// </summary>
    private static byte[] Png() => PictureCodec.EncodePng(new Texture2D(3, 2, "shot"));

    /// <summary>
    /// Counts warning lines containing the text. Expecting exactly 1 shows both that the warning
    /// came and that it was not repeated.
    /// </summary>
    private static int Warnings(HostRig rig, string text) =>
        rig.Host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains(text));

    // ------------------------------------------------------------------ back key

    [Fact]
    public void BackPressedThreeTimesQuickly_HintsOnce_ThenQuitsWithPreferencesSaved()
    {
        using var rig = new HostRig();
        // Set but not saved by the test: finding it in the preferences file below shows that
        // quitting wrote it.
        Prefs.SetInt("spins", 7);
        rig.Activity.BackKeyPressed();
        rig.Host.Step();
        Assert.Equal(DesktopHostActivity.QuitHint, rig.Activity.Toasts.Current);
        Assert.False(rig.Host.Engine.QuitRequested);

        rig.Host.Step(30);                                    // half a second later
        rig.Activity.BackKeyPressed();
        rig.Host.Step();
        Assert.True(rig.Host.Engine.QuitRequested);
        Assert.Contains("\"spins\"", rig.Host.ReadPrefsFile());

        // A third press after the quit request must change nothing: the quitting line stays at one
        // and no further hint is queued.
        rig.Activity.BackKeyPressed();
        rig.Host.Step();
        Assert.Equal(1, rig.Host.Log.Count("Native: back pressed twice, quitting"));
        Assert.Equal(0, rig.Activity.Toasts.Waiting);
    }

    [Fact]
    public void ASecondPressAfterTheWindow_HintsAgain()
    {
        using var rig = new HostRig();
        rig.Activity.BackKeyPressed();
        rig.Host.Step();
        // Outlasts both the hint on screen and the time in which a second press would quit; the
        // test above presses again after half a second instead.
        rig.Host.StepSeconds(2.5f);
        Assert.Null(rig.Activity.Toasts.Current);

        rig.Activity.BackKeyPressed();
        rig.Host.Step();
        Assert.Equal(DesktopHostActivity.QuitHint, rig.Activity.Toasts.Current);
        Assert.False(rig.Host.Engine.QuitRequested);
    }

    [Fact]
    public void APressTheGameUsedItself_DoesNotCountTowardsQuitting()
    {
        using var rig = new HostRig();
        // Filled in by the Build callback, so it may be read only after Build has run.
        DialogCloser closer = null!;
        rig.Host.Build(b =>
        {
            b.Create<LoadingHide>("LoadingHide");      // forwards the release before the closer's update runs
            closer = b.Create<DialogCloser>("Dialog");
        });
        rig.Host.Step(30);                                // past frame 21 (hideLogoView: no splash here)

        // One KeyPress and one Step are enough to deliver the release as well: the closer, which
        // waits for GetKeyUp, is closed right after.
        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();
        Assert.False(closer.open);
        Assert.Null(rig.Activity.Toasts.Current);

        rig.Host.KeyPress(Key.Escape);                    // the dialog is gone: this one asks
        rig.Host.Step();
        Assert.Equal(DesktopHostActivity.QuitHint, rig.Activity.Toasts.Current);
        Assert.False(rig.Host.Engine.QuitRequested);
    }

    [Fact]
    public void SeveralForwardersInOneFrame_AreOnePress_AndTheHintJumpsTheQueue()
    {
        using var rig = new HostRig();
        rig.Host.Build(b =>
        {
            // Both objects forward the same release. Counted as two presses, they would quit at
            // once instead of hinting.
            b.Create<LoadingHide>("LoadingHide");
            b.Create<LoadingHide>("LoadingHide again");
        });
        rig.Host.Step();
        rig.Activity.ShowToastLong("a long toast");
        rig.Activity.ShowToastShort("then a short one");

        rig.Host.KeyPress(Key.Escape);
        rig.Host.Step();

        Assert.False(rig.Host.Engine.QuitRequested);
        Assert.Equal(DesktopHostActivity.QuitHint, rig.Activity.Toasts.Current);
        // The long toast was showing and the short one waiting. The hint takes the screen and the
        // long toast goes back to the queue rather than being lost, which makes two waiting.
        Assert.Equal(2, rig.Activity.Toasts.Waiting);
        // Both forwarded calls arrive and are logged, so merging them into one press happens after
        // the bridge.
        Assert.Equal(2, rig.Host.Log.Count("AndroidHelper NativeCall func=backKeyPressed param0= param1="));
    }

    // ------------------------------------------------------------------ toasts

    [Fact]
    public void Toasts_ShowOneAfterAnother_ForTheirTime_AndAreDrawnOnTheToastLayer()
    {
        using var rig = new HostRig();
        var toasts = rig.Activity.Toasts;
        rig.Activity.ShowToastShort("one");
        rig.Activity.ShowToastLong("two");
        rig.Activity.ShowToastShort("");
        rig.Activity.ShowToastShort(null);
        // Four calls leave one toast showing and one waiting: the empty and the null text are
        // logged but never queued.
        Assert.Equal(("one", 1), (toasts.Current, toasts.Waiting));
        Assert.Equal(2, rig.Host.Log.Count("Native: empty toast not shown"));

        rig.Host.StepSeconds(1f);
        Assert.Contains(rig.Host.Engine.Frame.Ui.Texts.ToArray(), t => t.Text.ToString() == "one" && t.Color.a > 0.99f);
        Assert.Equal(UiLayers.Toast, toasts.GetComponent<Canvas>()!.SortOrder);
        // The steps close in on the two durations: "one" is still up at 1 s and gone by 2.05 s,
        // while "two" is still up 3.4 s later and gone after another 0.15 s.
        rig.Host.StepSeconds(1.05f);
        Assert.Equal("two", toasts.Current);
        rig.Host.StepSeconds(3.4f);
        Assert.Equal("two", toasts.Current);
        rig.Host.StepSeconds(0.15f);
        Assert.Null(toasts.Current);
        // Draws one more frame after the last toast has ended; this is the frame that must hold no
        // text.
        rig.Host.Step();
        Assert.Empty(rig.Host.Engine.Frame.Ui.Texts.ToArray());
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a Play button where toasts go")]
    [InlineData("buttons down the whole lower half")]
    public void TheQuitHint_StandsNearTheBottom_WhereItCoversNoControl(string below)
    {
        using var rig = new HostRig();
        var controls = new List<(float X, float Y, float W, float H)>();
        // X and Y are the centre, so this button spans -685 to -495 and would be touched by a hint
        // at its usual centre of -700.
        if (below == "a Play button where toasts go") controls.Add((0, -590, 560, 190));
        // Six rows centred at -900, -750 and so on up to -150, each 150 high: they cover -975 to
        // -75 without a gap, which forces the hint into the upper half.
        if (below == "buttons down the whole lower half")
            for (float y = -900; y < 0; y += 150) controls.Add((0, y, 600, 150));
        rig.Host.Build(b =>
        {
            var swipes = b.Create("SwipeArea");                 // as large as the screen: no control
            swipes.AddComponent<Widget>().SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
            swipes.AddComponent<EventListener>();
            foreach (var (x, y, w, h) in controls)
            {
                var go = b.Create("Control");
                go.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0);
                go.AddComponent<Sprite>().SetSize(w, h);
                go.AddComponent<Button>();
            }
        });
        rig.Activity.BackKeyPressed();
        rig.Host.Step();
        Assert.Equal(DesktopHostActivity.QuitHint, rig.Activity.Toasts.Current);

        // The bubble is found as the first child of the toast view, so this breaks if the view's
        // children are reordered.
        var bubble = rig.Activity.Toasts.Transform.GetChild(0).GameObject.GetComponent<Sprite>()!;
        float y0 = bubble.Transform.LocalPosition.Y, half = bubble.Height / 2f;
        // Compares heights only: the bubble must lie wholly below or wholly above each control,
        // wherever it is sideways. With no controls this passes trivially, and the exact -700
        // below does the checking.
        Assert.All(controls, c => Assert.True(y0 + half <= c.Y - c.H / 2f || y0 - half >= c.Y + c.H / 2f,
            $"the toast ({y0 - half} .. {y0 + half}) covers a control ({c.Y - c.H / 2f} .. {c.Y + c.H / 2f})"));
        Assert.InRange(y0 - half, -Screen.ReferenceHeight / 2f, Screen.ReferenceHeight / 2f);
        if (below == "nothing") Assert.Equal(-700f, y0);
        else if (below == "a Play button where toasts go") Assert.InRange(y0, -960f, -685f);
        else Assert.True(y0 >= 0f, "above the controls");
    }

    [Fact]
    public void ToastText_IsTidiedCutAndWrapped()
    {
        Assert.Equal("a b", ToastView.Tidy("  a\n\tb "));
        Assert.Equal("", ToastView.Tidy("\u0000\u0007"));
        // Ten words with spaces make 79 characters, and 500 more follow after a space, so the text
        // has to be cut. The ellipsis counts towards MaxCharacters.
        var tidy = ToastView.Tidy(string.Join(' ', Enumerable.Repeat("spinner", 10)) + " " + new string('x', 500));
        Assert.Equal(ToastView.MaxCharacters, tidy.Length);
        Assert.EndsWith("x…", tidy);
        var lines = ToastView.Wrap(tidy).Split('\n');
        // Four words take 31 characters and a fifth would make 39, over the limit of 34, so the
        // ten words fill three lines of 4, 4 and 2. The long word starts on the fourth line and is
        // split without spaces, hence Concat for the rest.
        Assert.Equal(tidy, string.Join(' ', lines.Take(3)) + " " + string.Concat(lines.Skip(3)));   // words kept, the long one split
        Assert.All(lines, line => Assert.InRange(line.Length, 1, 34));
    }

    // ------------------------------------------------------------------ links

    [Fact]
    public void LinksWhenOpeningIsOff_AreOnlyLogged_AndTheToastSaysWhat()
    {
        using var rig = new HostRig(new() { ["Native:OpenLinks"] = "false" });
        // The market link is turned into a web store address before the setting is looked at, as
        // the log line shows.
        rig.Activity.GotoMarket("market://details?id=com.quorlabs.twirlix");
        Assert.Contains("Native: not opening https://play.google.com/store/apps/details?id=com.quorlabs.twirlix (Native:OpenLinks is false)", rig.Host.Log.Texts);
        Assert.Equal("Links are off: the store page of com.quorlabs.twirlix", rig.Activity.Toasts.Current);
        // The rig's opener script writes this file when it runs.
        Assert.False(File.Exists(rig.OpenedFile));
    }

    [Fact]
    public void RefusedLinks_AndAMissingOpener_AreToldInAToast()
    {
        using var rig = new HostRig(opener: "twirlix-no-such-opener");
        // Turned down for its scheme, so the missing opener plays no part in this first half.
        rig.Activity.GotoMarket("javascript:alert(1)");
        Assert.Equal(1, Warnings(rig, "Native: refused to open javascript:alert(1): links with the scheme 'javascript' are not opened"));
        Assert.Equal("This link cannot be opened", rig.Activity.Toasts.Current);

        rig.Activity.ShowMoreGames();
        Assert.Equal(1, Warnings(rig, "cannot open links"));
        // The refusal toast is still showing, so the second message waits in the queue until a
        // short toast's time is over.
        rig.Host.StepSeconds(2.1f);
        Assert.Equal("No browser could be opened", rig.Activity.Toasts.Current);
    }

    [Fact]
    public async Task AnOpenedLink_ReachesTheOpener_AndTheToastSaysWhatOpened()
    {
        using var rig = new HostRig(new() { ["Native:MoreGamesUrl"] = "https://example.com/more games" });
        rig.Activity.ShowMoreGames();
        Assert.Contains("Native: opening https://example.com/more%20games", rig.Host.Log.Texts);
        Assert.Equal("Opening example.com in your browser", rig.Activity.Toasts.Current);
        // The activity's call returns nothing to wait for, so the opener is called directly and
        // its result awaited.
        Assert.Equal(0, await rig.Opener.Open(new Uri("https://example.com/"))!);   // the opener works for the rig
    }

    [Theory]
    [InlineData("com.quorlabs.spinboard", true)]
    [InlineData("com.quorlabs.other", true)]
    [InlineData("com.quorlabs.twirlix", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsAppInstalled_AnswersFromTheSetting(string? package, bool installed)
    {
        // The space after the comma is deliberate: the second name must still match, so entries
        // are trimmed.
        using var rig = new HostRig(new() { ["Native:InstalledPackages"] = "com.quorlabs.spinboard, com.quorlabs.other" });
        Assert.Equal(installed, rig.Activity.IsAppInstalled(package));
        // Reaches the activity that the rig registered, so both ways must give the same answer,
        // also for null and empty names.
        Assert.Equal(installed, QuorHelper.CheckInstall(package));       // the same through the bridge
    }

    [Fact]
    public void Settings_BadValuesFallBackToTheSafeSide()
    {
        using var host = new TestHost();
        var values = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Native:OpenLinks"] = "sometimes",
            ["Native:StoreWebHost"] = "evil.example/path?",
            ["Native:InstalledPackages:0"] = "com.a.b",
            ["Native:InstalledPackages:1"] = "com.c.d",
        }).Build();
        var settings = HostSettings.Read(values);
        // An unreadable value turns links off, although a missing one leaves them on, as the last
        // assertion shows.
        Assert.False(settings.OpenLinks);
        Assert.Equal(QuorHelper.DefaultStoreWebHost, settings.StoreWebHost);
        // The indexed form of the list works as well as the comma-separated one. Sorted first, so
        // the test does not depend on the order of the stored names.
        Assert.Equal(new[] { "com.a.b", "com.c.d" }, settings.InstalledPackages.Order());
        // One for each of the two bad values; the package list adds none.
        Assert.Equal(2, settings.Warnings.Count);
        Assert.True(HostSettings.Read(new ConfigurationBuilder().Build()).OpenLinks);
    }

    // ------------------------------------------------------------------ share

    [Fact]
    public void Share_CopiesThePictureToThePicturesFolderUnderNewNames_AndTheTextToTheClipboard()
    {
        using var rig = new HostRig();
        var shot = Path.Combine(rig.Host.DataDir, "screenshot.png");
        File.WriteAllBytes(shot, Png());

        rig.Activity.ShareImage(shot, "look at this");
        // Likely within the same second as the first share, so the time in the name cannot tell
        // the copies apart; the optional number in the pattern below allows for that. The null
        // text must leave the clipboard alone.
        rig.Activity.ShareImage(shot, null);

        var saved = Directory.GetFiles(rig.Pictures).Order().ToArray();
        Assert.Equal(2, saved.Length);
        Assert.Matches(@"Twirlix-\d{8}-\d{6}(-\d+)?\.png$", saved[0]);
        Assert.All(saved, file => Assert.Equal(Png(), File.ReadAllBytes(file)));
        Assert.Equal(new[] { "look at this" }, rig.Clipboard);
        // Still the first share's message, since no frame has run to move the queue on.
        Assert.Equal("Picture saved in ~/Pictures/Twirlix, text copied", rig.Activity.Toasts.Current);
        Assert.True(File.Exists(shot));                                   // the game's own file stays
    }

    [Fact]
    public void Share_FollowsXdgPicturesDir()
    {
        using var rig = new HostRig();
        var pictures = Path.Combine(rig.Home, "Bilder");
        // Set after the rig was built: the activity looks variables up through a callback, so it
        // sees the change when sharing.
        rig.Environment["XDG_PICTURES_DIR"] = pictures;
        var shot = Path.Combine(rig.Host.DataDir, "shot.png");
        File.WriteAllBytes(shot, Png());
        rig.Activity.ShareImage(shot, "t");
        Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Twirlix")));
    }

    [Fact]
    public void Share_WaitsForACaptureStillOnItsWay()
    {
        using var rig = new HostRig();
        var shot = Path.Combine(rig.Host.DataDir, "screenshot.png");
        // Asked for before the file exists. The request is kept and tried again on later frames,
        // and the pictures folder is not made until there is something to copy.
        rig.Activity.ShareImage(shot, "t");
        rig.Host.Step();
        Assert.False(Directory.Exists(rig.Pictures));

        File.WriteAllBytes(shot, Png());
        rig.Host.Step();
        Assert.Single(Directory.GetFiles(rig.Pictures));
    }

    [Theory]
    [InlineData("/etc/passwd", "not in the game's data folder")]
    [InlineData("screenshot.png", "not a full path")]
    [InlineData("DATA/../elsewhere.png", "not in the game's data folder")]
    [InlineData("DATA", "not in the game's data folder")]
    [InlineData("", "no picture")]
    [InlineData(null, "no picture")]
    public void Share_RefusesPathsOutsideTheDataFolder(string? path, string reason)
    {
        using var rig = new HostRig();
        // DATA stands for the rig's data folder, known only at run time. "DATA/../elsewhere.png"
        // begins with that folder but leads out of it, so a plain prefix comparison would let it
        // through.
        rig.Activity.ShareImage(path?.Replace("DATA", rig.Host.DataDir), "t");
        // Longer than the wait for a late capture, so a refused path that was tried again would
        // show up as a second warning.
        rig.Host.StepSeconds(2.5f);
        Assert.Equal(1, Warnings(rig, "Native: share refused: "));
        Assert.Equal(1, Warnings(rig, reason));
        Assert.False(Directory.Exists(rig.Pictures));
        Assert.Empty(rig.Clipboard);
    }

    [Fact]
    public void Share_OfAMissingFileGivesUp_AndWhatIsNoPictureOrALinkIsNotCopied()
    {
        using var rig = new HostRig();
        rig.Activity.ShareImage(Path.Combine(rig.Host.DataDir, "never.png"), "t");
        // The wait for a missing file ends between 1.5 and 2.5 seconds: no refusal yet here,
        // exactly one after the next second.
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(0, Warnings(rig, "share refused"));
        rig.Host.StepSeconds(1f);
        Assert.Equal(1, Warnings(rig, "Native: share refused: no picture at"));

        var text = Path.Combine(rig.Host.DataDir, "notes.png");
        File.WriteAllText(text, "not a picture");
        // The name ends in .png, so only a look at the content can refuse it.
        rig.Activity.ShareImage(text, "t");
        Assert.Equal(1, Warnings(rig, "the file is not a PNG or JPEG picture"));

        var outside = Path.Combine(rig.Home, "secret.png");
        File.WriteAllBytes(outside, Png());
        var link = Path.Combine(rig.Host.DataDir, "link.png");
        // The link lies inside the data folder and leads to a valid picture outside it, so neither
        // the path nor the content check would stop it.
        File.CreateSymbolicLink(link, outside);
        rig.Activity.ShareImage(link, "t");
        Assert.Equal(1, Warnings(rig, "the picture is a link"));

        Assert.False(Directory.Exists(rig.Pictures) && Directory.EnumerateFiles(rig.Pictures).Any());
        Assert.Empty(rig.Clipboard);
    }

    // ------------------------------------------------------------------ splash

    [Fact]
    public void Splash_CoversEverythingAndTakesPresses_UntilHidden_ThenFadesAway()
    {
        using var rig = new HostRig(splash: true);
        var splash = rig.Activity.Splash!;
        int clicks = 0;
        rig.Host.Build(b =>
        {
            var ui = b.Create("UI");
            ui.AddComponent<Canvas>();
            var button = b.Create("Button", ui.Transform);
            button.AddComponent<Sprite>().SetSize(400, 400);
            button.AddComponent<Button>().OnClick += () => clicks++;
        });
        rig.Host.Step();
        Assert.Equal(UiLayers.Splash, splash.GetComponent<Canvas>()!.SortOrder);
        Click(rig.Host);
        Assert.Equal(0, clicks);

        rig.Activity.HideLogoView();
        // One step above and two in Click make frame 3; adding a step before this changes the
        // expected text.
        Assert.Equal("Native: splash view hidden at frame 3", rig.Host.Log.Texts.Last());
        Click(rig.Host);
        Assert.Equal(1, clicks);                                  // presses reach the game during the fade
        // The click already used two frames of the fade, so a full FadeSeconds more is sure to end
        // it.
        rig.Host.StepSeconds(SplashView.FadeSeconds);
        Assert.False(splash.GameObject.ActiveSelf);
        // Hiding twice is harmless: the second call logs nothing.
        rig.Activity.HideLogoView();
        Assert.Equal(1, rig.Host.Log.CountStartingWith("Native: splash view hidden"));
    }

    [Fact]
    public void Splash_GivesWayByItself_WhenTheGameNeverAsks()
    {
        using var rig = new HostRig(splash: true);
        // Stops 0.1 s short of the limit, and the next step goes 0.1 s past it.
        rig.Host.StepSeconds(SplashView.GiveUpSeconds - 0.1f);
        Assert.False(rig.Activity.Splash!.Hidden);
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.Activity.Splash.Hidden);
        Assert.Equal(1, Warnings(rig, "did not hide the splash view"));
    }

    /// <summary>
    /// Press and release each get a frame of their own, so a click always costs two frames. The
    /// point has to lie on the button built in the splash test.
    /// </summary>
    private static void Click(TestHost host)
    {
        host.PointerDown(540, 960);
        host.Step();
        host.PointerUp(540, 960);
        host.Step();
    }
}
