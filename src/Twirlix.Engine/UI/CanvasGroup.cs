namespace Twirlix.Engine;

/// <summary>
/// Multiplies the alpha of every widget on its object and below it; when not <see cref="Interactable"/>, those
/// widgets take no pointer events (presses pass through to what lies beneath).
/// </summary>
public class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Alpha factor, 0 to 1 (clamped).</summary>
    public float Alpha { get => alpha; set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether the widgets below take pointer events.</summary>
    public bool Interactable { get; set; } = true;
}
