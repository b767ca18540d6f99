/*
 * Checks the static ButtonIds table, where a name's id is its array index plus 100, an unknown
 * name gives -1 and an unknown id gives null. The name map is filled on the first lookup with a
 * non-null name, so the names are set before that.
 */
using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class ButtonIdsTests
{
    [Fact]
    public void EmptyTable_KnowsNoNamesAndNoIds()
    {
        using var host = new TestHost();
        Assert.False(ButtonIds.init);
        Assert.Equal(-1, ButtonIds.GetButtonId(null));
        Assert.False(ButtonIds.init);                    // a missing name does not fill the map
        Assert.Equal(-1, ButtonIds.GetButtonId("btnPlay"));
        Assert.True(ButtonIds.init);
        Assert.Equal(-1, ButtonIds.GetButtonId(""));
        // Tries both sides of 100, where the first id would lie if the table had names.
        foreach (var id in new[] { -1, 0, 99, 100, 101 }) Assert.Null(ButtonIds.GetButtonName(id));
    }

    [Fact]
    public void FilledTable_NumbersNamesFromOneHundredAndResetsOnRelaunch()
    {
        using var host = new TestHost();
        ButtonIds.buttonNames = new[] { "play", "help" };
        Assert.Equal(101, ButtonIds.GetButtonId("help"));
        Assert.Equal(100, ButtonIds.GetButtonId("play"));
        // Names are matched with regard to case.
        Assert.Equal(-1, ButtonIds.GetButtonId("Play"));
        Assert.Equal("help", ButtonIds.GetButtonName(101));
        Assert.Null(ButtonIds.GetButtonName(102));

        host.Relaunch();
        Assert.Empty(ButtonIds.buttonNames);
        Assert.Empty(ButtonIds.buttonDict);
        Assert.False(ButtonIds.init);
    }
}
