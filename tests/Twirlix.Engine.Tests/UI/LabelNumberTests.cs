/*
 * Checks that a Label given a number draws its digits, reads back as text, allocates nothing while
 * the number changes frame by frame, and still accepts plain text afterwards.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class LabelNumberTests
{
    [Fact]
    public void SetNumber_DrawsTheNumber_ReadsBackAsText_AndAllocatesNothingPerChange()
    {
        using var host = new TestHost();
        Label label = null!;
        host.Build(b =>
        {
            var root = b.Create("ui");
            root.AddComponent<Canvas>();
            label = b.Create("n", root.Transform).AddComponent<Label>();
            label.SetSize(400, 100);
        });
        label.SetNumber(-1909);
        host.Step();
        Assert.Equal("-1909", host.Engine.Frame.Ui.Texts[0].Text.ToString());
        Assert.Equal("-1909", label.Text);

        host.Step(30);
        int next = 100_000;
        Assert.Equal(0, SteadyAllocation.BytesPer(200, () =>
        {
            label.SetNumber(next--);
            host.Step();
        }));
        // The measured action has run 600 times by now, as 100000 - 599 = 99401; the check shows
        // that the changes were really drawn.
        Assert.Equal("99401", host.Engine.Frame.Ui.Texts[0].Text.ToString());

        label.Text = "plain";
        host.Step();
        Assert.Equal("plain", host.Engine.Frame.Ui.Texts[0].Text.ToString());
    }
}
