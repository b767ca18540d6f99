/*
 * Checks how modal canvases keep presses from what lies below, and what a pointer event carries.
 * Layer builds a canvas with a sort order and a modal flag; the modal tests put a full-size
 * listener named bg on the game layer and look in the journal to see whether a tap got through.
 * Canvas.ModalOpen is checked alongside, after a step that follows a change of the active state.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class ModalCanvasTests
{
    private static GameObject Layer(SceneBuilder b, string name, int order, bool modal)
    {
        var go = b.Create(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = order;
        canvas.Modal = modal;
        return go;
    }

    [Fact]
    public void ActiveModalCanvas_SwallowsPressesBelowIt_ButItsOwnWidgetsStillHear()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        GameObject dialog = null!;
        host.Build(b =>
        {
            var game = Layer(b, "game", UiLayers.Game, modal: false);
            UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920, game.Transform), journal, "bg");
            dialog = Layer(b, "dialog", UiLayers.Dialog, modal: true);
            UiFixture.Listener(UiFixture.Area(b, "ok", 0, -200, 300, 120, dialog.Transform), journal, "ok");
        });
        host.Step();

        // The button covers y from -260 to -140, so a tap at 500 meets no dialog widget; the
        // canvas itself blocks it, and bg writes nothing.
        host.Tap(0, 500);       // outside the dialog's button: swallowed
        host.Tap(0, -200);      // on it
        Assert.Equal(new[] { "ok.press:True", "ok.press:False", "ok.click" }, journal);
        Assert.True(Canvas.ModalOpen);

        journal.Clear();
        dialog.SetActive(false);
        host.Step();
        Assert.False(Canvas.ModalOpen);
        host.Tap(0, 500);
        Assert.Equal(new[] { "bg.press:True", "bg.press:False", "bg.click" }, journal);
    }

    [Fact]
    public void AModalCanvasInsideATree_SwallowsPressesAndCountsAsOpen_WhileItsObjectIsActive()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        GameObject card = null!;
        host.Build(b =>
        {
            var game = Layer(b, "game", UiLayers.Game, modal: false);
            UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920, game.Transform), journal, "bg");
            var overlay = Layer(b, "overlay", UiLayers.Dialog, modal: false);   // stays active, shows and hides its card
            // The card is modal but holds no widget, so the block comes from its canvas alone.
            // Hiding the card lifts the block while the overlay above it stays active.
            card = b.Create("card", overlay.Transform);
            card.AddComponent<Canvas>().Modal = true;
        });
        host.Step();
        host.Tap(0, 500);
        Assert.Empty(journal);
        Assert.True(Canvas.ModalOpen);

        card.SetActive(false);
        host.Step();
        Assert.False(Canvas.ModalOpen);
        host.Tap(0, 500);
        Assert.Equal(new[] { "bg.press:True", "bg.press:False", "bg.click" }, journal);
    }

    [Fact]
    public void ANonModalOverlay_LetsPressesThroughWhereItHasNoWidget()
    {
        using var host = UiFixture.Host();
        var journal = new List<string>();
        host.Build(b =>
        {
            var game = Layer(b, "game", UiLayers.Game, modal: false);
            UiFixture.Listener(UiFixture.Area(b, "bg", 0, 0, 1080, 1920, game.Transform), journal, "bg");
            // Neither modal nor holding a widget, this layer has nothing to stop the tap with.
            Layer(b, "toast", UiLayers.Toast, modal: false);
        });
        host.Step();
        host.Tap(0, 500);
        Assert.Equal(new[] { "bg.press:True", "bg.press:False", "bg.click" }, journal);
        Assert.False(Canvas.ModalOpen);
    }

    [Fact]
    public void Events_CarryScreenAndReferencePositions_AndTheDragDelta()
    {
        using var host = UiFixture.Host(540, 960);   // half the reference size: one screen pixel = two reference pixels
        var seen = new List<PointerEvent>();
        host.Build(b =>
        {
            var l = UiFixture.Area(b, "bg", 0, 0, 1080, 1920).AddComponent<EventListener>();
            // Both callbacks fill one list, which keeps presses and drags in order of arrival.
            l.OnPress = seen.Add;
            l.OnDrag = seen.Add;
        });
        host.Step();
        host.PointerDown(270, 480);
        host.Step();
        host.PointerMove(280, 490);
        host.Step();
        host.PointerUp(300, 500);
        host.Step();

        // The arguments are screen position, reference position, movement in screen pixels, and
        // whether the pointer is pressed. Reference positions count from the screen centre, so x =
        // 280 gives (280 - 270) * 2 = 20.
        Assert.Equal(new PointerEvent(new(270, 480), new(0, 0), new(0, 0), true), seen[0]);
        Assert.Equal(new PointerEvent(new(280, 490), new(20, 20), new(10, 10), true), seen[1]);
        // Releasing at a new place first yields a drag from (280, 490) to (300, 500), still
        // pressed, and then the release with no movement.
        Assert.Equal(new PointerEvent(new(300, 500), new(60, 40), new(20, 10), true), seen[2]);   // the move the release made
        Assert.Equal(new PointerEvent(new(300, 500), new(60, 40), new(0, 0), false), seen[3]);
    }
}
