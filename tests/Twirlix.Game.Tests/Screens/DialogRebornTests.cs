/*
 * Checks the revive dialog's timing and buttons in a headless host: the seven-second countdown,
 * the decline button that appears after four seconds, and what each answer does. Each test builds
 * the dialog, opens it by activating its object and then steps game time to a moment between two
 * expected changes, so a frame of lag does not matter. The label, the fill and the decline button
 * are read from the dialog's own widgets.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class DialogRebornTests
{
    /// <summary>
    /// Builds the ad components beside the dialog and runs one frame before any test opens it, so
    /// the opening is timed from the test's own activation.
    /// </summary>
    private static DialogReborn Build(TestHost host)
    {
        DialogReborn dialog = null!;
        host.Build(b =>
        {
            var ads = b.Create("Ads");
            ads.AddComponent<AdsAdmob>();
            ads.AddComponent<AdsHelper>();
            dialog = DialogPanels.Reborn(b);
        });
        host.Step();
        return dialog;
    }

    private static bool DeclineShown(DialogReborn d) => d._noThanksBtn!.GameObject.ActiveInHierarchy;
    private static string Number(DialogReborn d) => d._countdownText!.Text;
    private static float Fill(DialogReborn d) => d._fillAmountCounter!.FillAmount;

    [Fact]
    public void Countdown_LabelStepsEachSecond_FillDrainsOverSeven_AndWithNoAnswerTheDialogStays()
    {
        using var host = new TestHost();
        var dialog = Build(host);
        dialog.GameObject.SetActive(true);
        host.Step();
        Assert.InRange(Fill(dialog), 0.99f, 0.9999f);                 // just under full on the first frame
        Assert.Equal("7", Number(dialog));

        // Sampled a quarter second after each whole second: each wait ends on a frame, so the steps may lag a frame each.
        host.StepSeconds(0.25f);
        var numbers = new List<string>();
        // Samples fall at about 1.25 s, 2.25 s and so on to 9.25 s. The seventh reads 0, and the
        // last two show that the label stops there instead of going negative.
        for (int second = 1; second <= 9; second++)
        {
            host.StepSeconds(1f);
            numbers.Add(Number(dialog));
        }
        Assert.Equal(new[] { "6", "5", "4", "3", "2", "1", "0", "0", "0" }, numbers);
        Assert.Equal(0f, Fill(dialog));
        Assert.True(dialog.Open());
        Assert.True(DeclineShown(dialog));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryOpening_HidesTheDeclineForFourSeconds_AndRestartsASingleCountdown(bool reopenByEnabling)
    {
        using var host = new TestHost();
        var dialog = Build(host);
        dialog.GameObject.SetActive(true);
        // Two steps have passed (7 to 5) and the third is due at 3 s, half a second after the
        // reopening below.
        host.StepSeconds(2.5f);
        Assert.Equal("5", Number(dialog));

        if (reopenByEnabling)
        {
            dialog.Enabled = false;                                   // its timed sequence goes on while disabled
            dialog.Enabled = true;
        }
        else
        {
            dialog.GameObject.SetActive(false);
            dialog.GameObject.SetActive(true);
        }
        Assert.Equal("7", Number(dialog));
        host.StepSeconds(0.75f);                                      // the first opening's next step would fall here
        Assert.Equal("7", Number(dialog));
        // Now 1.25 s into the second opening: exactly one step has been taken, so only one
        // countdown is running.
        host.StepSeconds(0.5f);
        Assert.Equal("6", Number(dialog));

        host.StepSeconds(2.6f);                                       // 3.85 s into the second opening
        Assert.False(DeclineShown(dialog));
        // 4.1 s into the second opening, just past the four-second wait.
        host.StepSeconds(0.25f);
        Assert.True(DeclineShown(dialog));
    }

    [Fact]
    public void GameTimeStopped_HoldsBothCountdownsAndTheDecline()
    {
        using var host = new TestHost();
        var dialog = Build(host);
        dialog.GameObject.SetActive(true);
        host.StepSeconds(1.5f);
        // Stopped at 1.5 s, with the label at 6. Had time run on for the next five seconds, the
        // label would have reached 1 and the decline would have appeared.
        Time.TimeScale = 0f;
        float fill = Fill(dialog);
        host.StepSeconds(5f);
        Assert.Equal(("6", fill, false), (Number(dialog), Fill(dialog), DeclineShown(dialog)));
    }

    [Fact]
    public void Decline_WithoutACallbackLeavesTheDialogAsItIs_WithOneRunsIt()
    {
        using var host = new TestHost();
        var dialog = Build(host);
        dialog.GameObject.SetActive(true);
        // Past the four seconds, so the decline button is active and can be tapped.
        host.StepSeconds(4.5f);
        host.Tap(dialog._noThanksBtn!);
        Assert.True(dialog.Open());
        Assert.True(DeclineShown(dialog));

        int declined = 0;
        dialog.CallBackNoThanks = () => declined++;
        host.Tap(dialog._noThanksBtn!);
        Assert.Equal(1, declined);
        Assert.True(dialog.Open());                                   // closing is the opener's business
    }

    [Fact]
    public void Continue_ClosesTheDialog_EvenWithNoRewardedVideoReady()
    {
        using var host = new TestHost();
        var dialog = Build(host);
        dialog.GameObject.SetActive(true);
        host.StepSeconds(0.5f);
        host.Tap(dialog._continueBtn!);
        Assert.False(dialog.Open());
        // The single log line shows that the video was asked for and was not available, and the
        // dialog closed all the same.
        Assert.Equal(1, host.Log.Count("Rewarded ad is not ready yet."));
    }
}
