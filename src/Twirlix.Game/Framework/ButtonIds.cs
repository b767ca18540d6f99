using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Translates button names to ids numbered from 100 and back; the name table is empty in this game.</summary>
public static class ButtonIds
{
    public const int BUTTON_INDEX_BASE = 100;

    public static string[] buttonNames = Array.Empty<string>();
    public static Dictionary<string, int> buttonDict = new();
    public static bool init;

    static ButtonIds() => StaticReset.Register(() =>
    {
        buttonNames = Array.Empty<string>();
        buttonDict = new Dictionary<string, int>();
        init = false;
    });

    /// <summary>The id of a button name (the dictionary is filled on first use), or -1 when it has none.</summary>
    public static int GetButtonId(string? buttonName)
    {
        if (buttonName == null) return -1;
        if (!init)
        {
            for (int k = 0; k < buttonNames.Length; k++)
                if (buttonNames[k] != null) buttonDict.TryAdd(buttonNames[k], BUTTON_INDEX_BASE + k);
            init = true;
        }
        return buttonDict.TryGetValue(buttonName, out int id) ? id : -1;
    }

    /// <summary>The name of a button id, or null when the id is outside the table.</summary>
    public static string? GetButtonName(int buttonIndex)
    {
        int k = buttonIndex - BUTTON_INDEX_BASE;
        return k >= 0 && k < buttonNames.Length ? buttonNames[k] : null;
    }
}
