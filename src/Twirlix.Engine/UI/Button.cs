namespace Twirlix.Engine;

/// <summary>The look of a button.</summary>
public enum ButtonState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Hover,
    /// <summary>Held down by the pointer.</summary>
    Pressed,
    /// <summary>Not accepting clicks.</summary>
    Disabled,
}

/// <summary>
/// A clickable widget. Its hit area is the first <see cref="Widget"/> on its object; each frame it shows the
/// sprite of its state on its <see cref="Target"/> (by default the <see cref="Sprite"/> on the same object): hover
/// while the pointer is over it, pressed while it is held on it, disabled while <see cref="IsEnabled"/> is false.
/// A disabled button swallows presses: neither it nor anything below it hears them.
/// </summary>
public class Button : Behaviour
{
    private string? normalSprite, hoverSprite, pressedSprite, disabledSprite;
    private Sprite? target;

    /// <summary>Sprite shown in the normal state.</summary>
    public string? NormalSprite { get => normalSprite; set { normalSprite = value; Apply(); } }
    /// <summary>Sprite shown while hovered; falls back to the normal sprite when empty.</summary>
    public string? HoverSprite { get => hoverSprite; set { hoverSprite = value; Apply(); } }
    /// <summary>Sprite shown while pressed; falls back to the normal sprite when empty.</summary>
    public string? PressedSprite { get => pressedSprite; set { pressedSprite = value; Apply(); } }
    /// <summary>Sprite shown while disabled; falls back to the normal sprite when empty.</summary>
    public string? DisabledSprite { get => disabledSprite; set { disabledSprite = value; Apply(); } }

    /// <summary>Sets the four state sprites to one family: <paramref name="stem"/> followed by "_normal", "_hover",
    /// "_pressed" and "_disabled".</summary>
    public void SetStateSprites(string stem)
    {
        normalSprite = stem + "_normal";
        hoverSprite = stem + "_hover";
        pressedSprite = stem + "_pressed";
        disabledSprite = stem + "_disabled";
        Apply();
    }

    /// <summary>Whether the button takes clicks; a disabled button shows its disabled sprite.</summary>
    public bool IsEnabled { get; set; } = true;

    /// <summary>The state shown now (updated each frame and whenever a sprite name changes).</summary>
    public ButtonState State { get; private set; }

    /// <summary>The sprite whose name follows the state; null uses the sprite on the same object.</summary>
    public Sprite? Target { get => target ?? GetComponent<Sprite>(); set { target = value; Apply(); } }

    /// <summary>Raised when the button is clicked (after the release), only while it is enabled.</summary>
    public event Action? OnClick;

    /// <summary>The sprite name for a state.</summary>
    public string? SpriteFor(ButtonState state)
    {
        var name = state switch
        {
            ButtonState.Hover => hoverSprite,
            ButtonState.Pressed => pressedSprite,
            ButtonState.Disabled => disabledSprite,
            _ => normalSprite,
        };
        return string.IsNullOrEmpty(name) ? normalSprite : name;
    }

    /// <summary>Shows a state now; the UI recomputes it from the pointer on the next frame.</summary>
    public void SetState(ButtonState state)
    {
        State = state;
        Apply();
    }

    internal void RaiseClick() => OnClick?.Invoke();

    private void Apply()
    {
        if (owner == null || !IsAlive) return;
        var name = SpriteFor(State);
        var sprite = Target;
        if (sprite != null && !string.IsNullOrEmpty(name)) sprite.SpriteName = name;
    }
}
