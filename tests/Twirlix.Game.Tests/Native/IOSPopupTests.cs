/*
 * Checks the dialog, message and rating alerts, whose answers arrive as an index in text, and the
 * panel whose buttons open two of them. A typical test subscribes to a completion event, creates
 * an alert, calls its callback by hand and steps the host. It then compares the states raised and
 * looks at whether the alert is still alive. The completion events are static, so a listener is
 * tied to a run of the game and not to one alert.
 */
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

public class IOSPopupTests
{
    [Fact]
    public void Create_MakesANamedObjectWithTheDefaults_ThatStaysSinceNoAnswerComes()
    {
        using var host = new TestHost();
        var dialog = IOSDialog.Create("T", "M");
        var message = IOSMessage.Create("T", "M");
        var rate = IOSRateUsPopUp.Create();
        var rate2 = IOSRateUsPopUp.Create("T", "M");
        // No callback is called here, so sixty frames show that the alerts do not close by
        // themselves.
        host.Step(60);

        Assert.Equal(("IOSDialogPopUp", "T", "M", "Yes", "No"), (dialog.Name, dialog.title, dialog.message, dialog.yes, dialog.no));
        Assert.Equal(("IOSMessagePopUp", "Ok"), (message.Name, message.ok));
        Assert.Equal(("IOSRateUsPopUp", "Like the Game?", "Rate US", "Rate Now", "Ask me later", "No, thanks"),
            (rate.Name, rate.title, rate.message, rate.rate, rate.remind, rate.declined));
        // The two-argument overload replaces title and message and leaves the button texts at
        // their defaults.
        Assert.Equal(("T", "M", "Rate Now"), (rate2.title, rate2.message, rate2.rate));
        Assert.True(dialog.IsAlive && message.IsAlive && rate.IsAlive);
        Assert.False(IOSBridgeHelper.CheckInstall("com.quorlabs.twirlix"));
    }

    /// <summary>
    /// Indices 0 to 2 each name a state. "3" is a readable number without a state, so nothing is
    /// raised, yet the alert still goes.
    /// </summary>
    [Theory]
    [InlineData("0", MessageState.RATED)]
    [InlineData("1", MessageState.REMIND)]
    [InlineData("2", MessageState.DECLINED)]
    [InlineData("3", null)]
    public void RateCallback_RaisesItsStateAndRemovesTheAlert(string index, MessageState? expected)
    {
        using var host = new TestHost();
        var raised = new List<MessageState>();
        IOSRateUsPopUp.onRateUSPopupComplete += raised.Add;
        var popup = IOSRateUsPopUp.Create();

        popup.OnRatePopUpCallBack(index);
        host.Step();

        Assert.Equal(expected is { } s ? new[] { s } : Array.Empty<MessageState>(), raised);
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void DialogAndMessageCallbacks_RaiseTheirStates_AndAnUnknownIndexOnlyRemoves()
    {
        using var host = new TestHost();
        var raised = new List<MessageState>();
        IOSDialog.onDialogPopupComplete += raised.Add;
        IOSMessage.onMessagePopupComplete += raised.Add;

        IOSDialog.Create("T", "M").OnDialogPopUpCallBack("0");
        IOSDialog.Create("T", "M").OnDialogPopUpCallBack("1");
        var unknown = IOSDialog.Create("T", "M");
        unknown.OnDialogPopUpCallBack("5");
        IOSMessage.Create("T", "M").OnPopUpCallBack("7");
        host.Step();

        // The states arrive in the order of the calls. The dialog's "5" adds nothing between NO
        // and OK, while the message alert raises OK even for "7".
        Assert.Equal(new[] { MessageState.YES, MessageState.NO, MessageState.OK }, raised);
        Assert.False(unknown.IsAlive);
        // This removes the listener added above although the expression creates a new delegate:
        // delegates for the same method on the same list compare equal.
        IOSDialog.onDialogPopupComplete -= raised.Add;
        IOSDialog.RaiseOnOnDialogPopupComplete(MessageState.YES);       // no listener left: nothing happens
        Assert.Equal(3, raised.Count);
    }

    /// <summary>
    /// These inputs fail before anything is raised or removed, unlike a readable but unknown index
    /// such as "3". "70000" is a number but exceeds 32767, the largest short.
    /// </summary>
    [Theory]
    [InlineData("yes")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("70000")]
    public void CallbackWithAnIndexThatIsNoDecimalShort_Fails_RaisesNothing_AndKeepsTheAlert(string? index)
    {
        using var host = new TestHost();
        var raised = new List<MessageState>();
        IOSRateUsPopUp.onRateUSPopupComplete += raised.Add;
        var popup = IOSRateUsPopUp.Create();

        // ThrowsAny also accepts derived exception types, so the rows need not fail with the same
        // one.
        Assert.ThrowsAny<Exception>(() => popup.OnRatePopUpCallBack(index!));
        // A removal would show after this frame, so the check below means that none was requested.
        host.Step();
        Assert.Empty(raised);
        Assert.True(popup.IsAlive);
    }

    [Fact]
    public void CompletionEvents_LastOneRun()
    {
        using var host = new TestHost();
        var raised = new List<MessageState>();
        IOSMessage.onMessagePopupComplete += raised.Add;
        // Starts a new run in the same process; the listener added before it must no longer be
        // called.
        host.Relaunch();
        IOSMessage.RaiseOnMessagePopupComplete(MessageState.OK);
        Assert.Empty(raised);
    }

    [Fact]
    public void MainPanel_ButtonsOpenTheRateAndTheDialogAlerts()
    {
        using var host = new TestHost();
        host.Build(b =>
        {
            var panel = b.Create("Panel");
            panel.AddComponent<Canvas>();
            var main = panel.AddComponent<Main>();
            // The texture's name is what the last assertion uses to find this button among the
            // drawn quads.
            main.Button0 = new Texture2D(4, 4, "Button0");
        });
        host.Step();
        // Screen 1080 × 1920 = reference pixels; y up from the bottom. The buttons are 120 wide, 44 below the top.
        Click(host, 60, 1920 - 104);
        // The click height is 104 below the top: the 44 margin plus 60, half of 120.
        var rate = SceneObject.FindObjectOfType<IOSRateUsPopUp>()!;
        Assert.Equal(("Like this game?", "Please rate to support future updates!", "Rate app", "Later", "No, thanks", PopupView.appleId),
            (rate.title, rate.message, rate.rate, rate.remind, rate.declined, rate.appleId));
        Assert.Equal(9, PopupView.appleId.Length);
        // The first click opened the rating alert alone, so the dialog found later comes from the
        // second click.
        Assert.Null(SceneObject.FindObjectOfType<IOSDialog>());

        Click(host, 260, 1920 - 104);
        var dialog = SceneObject.FindObjectOfType<IOSDialog>()!;
        Assert.StartsWith("https://", dialog.urlString);
        Click(host, 160, 1920 - 104);                  // between the two: nothing
        // Exactly one quad carries the texture, so the other button is drawn without it. The ?.
        // lets quads that have no texture pass through the filter.
        Assert.Single(host.Engine.Frame.Ui.Quads.ToArray(), q => q.Texture?.Name == "Button0");
    }

    /// <summary>
    /// Presses and releases at one point, with y measured up from the bottom. The step after each
    /// half gives press and release a frame of their own.
    /// </summary>
    private static void Click(TestHost host, float x, float y)
    {
        host.PointerDown(x, y);
        host.Step();
        host.PointerUp(x, y);
        host.Step();
    }
}
