/*
 * Pins the numeric ids of Var and SoundIds to one written table. The test collects the actual
 * constants by reflection, names them in the table's "Type.NAME" form and compares both sides
 * whole, so adding, removing or renumbering an id means changing the table too.
 */
using System.Reflection;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

public class VarTests
{
    // The numbers scenes, dialogs and sound tables are authored against: one table, so a changed, missing or
    // extra id shows up here.
    private static readonly Dictionary<string, int> Agreed = new()
    {
        ["Var.UI_WIDTH"] = 1080, ["Var.UI_HEIGHT"] = 1920,
        ["Var.BUTTON_ID_PLAY"] = 10, ["Var.BUTTON_ID_MOREGAMES"] = 11, ["Var.BUTTON_ID_MUSIC"] = 12,
        ["Var.BUTTON_ID_SOUND"] = 13, ["Var.BUTTON_ID_BACK"] = 14, ["Var.BUTTON_ID_RESUME"] = 15,
        ["Var.BUTTON_ID_HELP"] = 16, ["Var.BUTTON_ID_PRE"] = 18, ["Var.BUTTON_ID_NEXT"] = 19,
        ["Var.BUTTON_ID_FREE_COIN"] = 27, ["Var.BUTTON_ID_RATE"] = 28, ["Var.BUTTON_ID_SHARE"] = 29,
        ["Var.BUTTON_ID_CameraChange"] = 30,
        ["Var.PANEL_REBORN"] = 101, ["Var.PANEL_RATING"] = 102,
        ["Var.BUY_TYPE_COIN"] = 0, ["Var.BUY_TYPE_GOLD"] = 1,
        ["Var.DIALOG_GAMEOVER"] = 1,
        ["SoundIds.SOUND_BOARD1"] = 0, ["SoundIds.SOUND_BOARD2"] = 1, ["SoundIds.SOUND_BOARD3"] = 2,
        ["SoundIds.SOUND_BUTTON"] = 3, ["SoundIds.SOUND_FAIL"] = 4, ["SoundIds.SOUND_GO"] = 5,
        ["SoundIds.SOUND_SCORE"] = 6, ["SoundIds.SOUND_SCOREX"] = 7, ["SoundIds.SOUND_COIN"] = 8,
    };

    [Fact]
    public void Ids_AreExactlyTheAgreedTable()
    {
        // IsLiteral keeps only const fields, so a static readonly int or a constant of another
        // type is not compared. Two SoundIds members sharing a number would yield the same name
        // twice, and ToDictionary would throw.
        var actual = typeof(Var).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => ($"Var.{f.Name}", (int)f.GetRawConstantValue()!))
            .Concat(Enum.GetValues<SoundIds>().Select(id => ($"SoundIds.{id}", (int)id)))
            .ToDictionary(p => p.Item1, p => p.Item2);

        // Both sides are sorted by key because the comparison goes pair by pair in order.
        Assert.Equal(Agreed.OrderBy(p => p.Key), actual.OrderBy(p => p.Key));
    }
}
