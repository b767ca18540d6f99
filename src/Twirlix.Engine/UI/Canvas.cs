namespace Twirlix.Engine;

/// <summary>
/// A full-screen widget at the root of a UI tree. Roots are drawn (and hit-tested) in ascending
/// <see cref="SortOrder"/> of their canvas, then in creation order; a root without a canvas has order 0.
/// </summary>
public class Canvas : Widget
{
    /// <summary>Creates a canvas the size of the reference screen.</summary>
    public Canvas() => SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>Draw order of this root among the other roots (see <see cref="UiLayers"/>).</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// While the canvas is active, pointer presses that miss its own widgets go nowhere instead of reaching
    /// what is drawn below it (a dialog over the game, an ad over a dialog).
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>
    /// Whether a modal canvas is open on the current host (active and enabled, at a tree's root or inside it, as a
    /// card shown within an overlay): keys that act on what lies below it (menu shortcuts) should rest meanwhile.
    /// </summary>
    public static bool ModalOpen => EngineHost.Current?.Ui.ModalOpen ?? false;

    /// <summary>
    /// Whether a control that takes presses (not a full-screen swipe area or backdrop) lies across a rectangle of
    /// the current host's screen, in reference pixels: for placing something that must cover none (a toast).
    /// </summary>
    public static bool ControlWithin(System.Numerics.Vector2 min, System.Numerics.Vector2 max) =>
        EngineHost.Current?.Ui.ControlWithin(min, max) ?? false;
}
