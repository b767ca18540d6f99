using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Translates button names to ids numbered from 100 and back; the name table is empty in this game.</summary>
public static class ButtonIds
{
    public const int BUTTON_INDEX_BASE = 100;

    private static readonly RunStatic<string[]> names = new(Array.Empty<string>());
    private static readonly RunStatic<Dictionary<string, int>> dict = new(() => new Dictionary<string, int>());
    private static readonly RunStatic<bool> filled = new(false);

    /// <summary>The button names; index k has id 100 + k. Lasts one run.</summary>
    public static string[] buttonNames { get => names.Value; set => names.Value = value; }
    /// <summary>Name to id, filled from <see cref="buttonNames"/> on first use.</summary>
    public static Dictionary<string, int> buttonDict { get => dict.Value; set => dict.Value = value; }
    /// <summary>Set once <see cref="buttonDict"/> has been filled this run.</summary>
    public static bool init { get => filled.Value; set => filled.Value = value; }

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
