using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed characters are appended (up to
/// <see cref="MaxLength"/>), Backspace removes the last one, Enter submits and ends the entry, and a press
/// anywhere else ends it too. Shows <see cref="Placeholder"/> while empty and not focused, and a blinking caret
/// while focused. A background is a <see cref="Sprite"/> on the same object.
/// </summary>
public class InputField : Label
{
    internal float focusTime;

    /// <summary>Creates a field with left-aligned text.</summary>
    public InputField() => Alignment = TextAlignment.Left;

    /// <summary>Shown while the field is empty and not focused.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Colour of the placeholder text.</summary>
    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Most characters typing may produce; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Raised with the text when Enter is pressed in the focused field.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Raised after typing or Backspace changed the text.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Whether typing goes to this field now.</summary>
    public bool IsFocused => EngineHost.Current?.Ui.Focused == this;

    /// <summary>
    /// The field that typing goes to on the current host, or null. Keys that also edit text (Backspace) should
    /// not act as shortcuts while there is one.
    /// </summary>
    public static InputField? Focused => EngineHost.Current?.Ui.Focused;

    /// <summary>Moves the typing focus here (ignored while the field is inactive or disabled).</summary>
    public void Focus() => EngineHost.Current?.Ui.SetFocus(IsActiveAndEnabled ? this : null);

    /// <summary>Applies this frame's typing; returns false when nothing changed.</summary>
    internal bool Edit(IReadOnlyList<char> typed, int deletions)
    {
        var text = Text;
        for (int d = 0; d < deletions && text.Length > 0; d++)
        {
            int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            // A pair that would not fit whole is left out whole: half of it is no character.
            int size = char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            if (MaxLength > 0 && text.Length + size > MaxLength) break;
            text += size == 2 ? string.Concat(c, typed[++i]) : c;
        }
        if (text == Text) return false;
        Text = text;
        return true;
    }

    internal void RaiseValueChanged() => OnValueChanged?.Invoke(Text);
    internal void RaiseSubmit() => OnSubmit?.Invoke(Text);

    internal override void Emit(UiDrawList list, in Matrix4x4 world, float alpha)
    {
        var ui = EngineHost.Current?.Ui;
        bool focused = ui?.Focused == this;
        if (!focused && Text.Length == 0)
        {
            EmitText(list, world, alpha, Placeholder.AsMemory(), PlaceholderColor, caret: false);
            return;
        }
        bool caretOn = focused && ((int)MathF.Floor((ui!.Now - focusTime) * 2f) & 1) == 0;
        EmitText(list, world, alpha, Text.AsMemory(), Color, caretOn);
    }
}
