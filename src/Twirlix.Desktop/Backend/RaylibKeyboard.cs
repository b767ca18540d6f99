using Raylib_cs;
using Twirlix.Engine;

namespace Twirlix.Desktop;

/// <summary>
/// Raylib's keyboard for <see cref="KeyboardFeed"/>: its press queue (<c>GetKeyPressed</c>, every press since the
/// last window poll, in order, however short), the keys down now and its key repeat. Keys the game has no
/// name for are skipped.
/// </summary>
public sealed class RaylibKeyboard : IKeyboard
{
    private static readonly KeyboardKey[] ToRaylib = BuildTable();
    private static readonly Key[] FromRaylib = Invert(ToRaylib);

    /// <inheritdoc/>
    public Key TakePress()
    {
        for (int code = (int)Raylib.GetKeyPressed(); code != 0; code = (int)Raylib.GetKeyPressed())
            if ((uint)code < (uint)FromRaylib.Length && FromRaylib[code] != Key.None) return FromRaylib[code];
        return Key.None;
    }

    /// <inheritdoc/>
    public bool IsDown(Key key) => ToRaylib[(int)key] != KeyboardKey.Null && Raylib.IsKeyDown(ToRaylib[(int)key]);

    /// <inheritdoc/>
    public bool IsRepeated(Key key) => ToRaylib[(int)key] != KeyboardKey.Null && Raylib.IsKeyPressedRepeat(ToRaylib[(int)key]);

    private static KeyboardKey[] BuildTable()
    {
        var table = new KeyboardKey[Enum.GetValues<Key>().Length];
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.Enter] = KeyboardKey.Enter;
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Delete] = KeyboardKey.Delete;
        table[(int)Key.Left] = KeyboardKey.Left;
        table[(int)Key.Right] = KeyboardKey.Right;
        table[(int)Key.Up] = KeyboardKey.Up;
        table[(int)Key.Down] = KeyboardKey.Down;
        // Letters, digits and function keys are contiguous in both enums.
        for (int i = 0; i < 26; i++) table[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) table[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) table[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        return table;
    }

    private static Key[] Invert(KeyboardKey[] table)
    {
        var inverse = new Key[(int)table.Max() + 1];
        for (int i = 1; i < table.Length; i++) inverse[(int)table[i]] = (Key)i;
        return inverse;
    }
}
