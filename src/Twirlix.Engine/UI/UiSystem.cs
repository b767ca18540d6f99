using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// The widget tree of one host: pointer routing and the UI draw list. Every root object of the scene is a
/// possible UI root; widgets are found depth first (children after parents), which is both the draw order and
/// the hit-test order (the last drawn is the top-most).
/// <para>Pointer rules: a press goes to the top-most active, enabled object with a <see cref="Button"/>,
/// <see cref="EventListener"/> or <see cref="InputField"/> under the pointer (a disabled button swallows it);
/// that object then gets every drag and the release, and a release within <see cref="ClickRadius"/> reference
/// pixels of the press, on the same object and without having moved further away in between, is also a
/// click, delivered after the release. An active modal <see cref="Canvas"/> takes every press that misses the
/// widgets drawn above it.</para>
/// </summary>
internal sealed class UiSystem
{
    /// <summary>How far (reference pixels) a release may be from its press and still click.</summary>
    internal const float ClickRadius = 10f;
    /// <summary>Half-size of a modal canvas's blocking area: beyond any window, whatever the letterbox shows.</summary>
    private const float ModalReach = 1e6f;

    private struct HitArea
    {
        public GameObject Owner;
        public Vector2 A, B, C, D;
    }

    private readonly EngineHost host;
    private readonly List<HitArea> hits = new();
    private readonly List<GameObject> rootOrder = new();
    private readonly List<int> rootKeys = new();
    private GameObject? pressed;
    private GameObject? hovered;
    private bool pressInProgress;
    private bool movedTooFar;
    private Vector2 pressPoint;       // reference pixels
    private Vector2 lastScreen;       // screen pixels, for drag deltas

    internal UiSystem(EngineHost host) => this.host = host;

    /// <summary>The input field that receives typing, if any.</summary>
    internal InputField? Focused { get; private set; }

    /// <summary>Unscaled seconds, for the caret blink.</summary>
    internal float Now => host.TimeState.unscaledTime;

    /// <summary>Screen pixels per reference pixel.</summary>
    internal float Scale => host.ScreenWidth > 0 ? host.ScreenWidth / (float)Screen.ReferenceWidth : 1f;

    /// <summary>A screen point (pixels, origin bottom-left) in reference pixels (origin at the centre).</summary>
    internal Vector2 ToReference(Vector2 screen)
    {
        float s = Scale;
        return new Vector2((screen.X - host.ScreenWidth * 0.5f) / s, (screen.Y - host.ScreenHeight * 0.5f) / s);
    }

    /// <summary>Whether an active modal canvas stands anywhere in a tree, as the pointer routing counts them.</summary>
    internal bool ModalOpen
    {
        get
        {
            var roots = host.World.roots;
            for (int i = 0; i < roots.Count; i++)
                if (HoldsOpenModal(roots[i])) return true;
            return false;
        }
    }

    private static bool HoldsOpenModal(GameObject go)
    {
        if (go.destroyed || !go.activeInHierarchy) return false;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas { enabled: true, Modal: true }) return true;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (HoldsOpenModal(children[i].GameObject)) return true;
        return false;
    }

    internal void SetFocus(InputField? field)
    {
        if (Focused == field) return;
        Focused = field;
        if (field != null) field.focusTime = Now;
    }

    // ------------------------------------------------------------------ events

    /// <summary>Delivers this frame's press, drag and click events.</summary>
    internal void ProcessPointer()
    {
        var input = host.Input;
        Collect(null);

        // Up and down in one frame: with the pointer held at the end the release came first.
        bool releaseFirst = input.PointerReleased && input.PointerPressed && input.PointerHeld;
        if (releaseFirst && pressInProgress) Release(input.ReleasePosition);
        if (input.PointerPressed) Press(input.PressPosition);
        if (pressInProgress)
        {
            if (input.PointerHeld) Drag(input.PointerPosition);
            else Release(input.PointerReleased && !releaseFirst ? input.ReleasePosition : input.PointerPosition);
        }

        hovered = TopAt(ToReference(input.PointerPosition));
        Type(input);
    }

    private void Press(Vector2 screen)
    {
        var point = ToReference(screen);
        var target = TopAt(point);
        var field = target?.GetComponent<InputField>();
        if (Focused != null && (field != Focused || !field.enabled)) SetFocus(null);
        if (pressInProgress && pressed != null && Usable(pressed)) Send(pressed, Pointer.Release, lastScreen, Vector2.Zero);   // a release we never saw

        pressInProgress = true;
        movedTooFar = host.Input.PointerSource == PointerSource.Steered;   // a steered gesture is a swipe, never a tap
        pressPoint = point;
        lastScreen = screen;
        pressed = target != null && !IsBlocked(target) ? target : null;
        if (pressed != null) Send(pressed, Pointer.Press, screen, Vector2.Zero);
    }

    private void Drag(Vector2 screen)
    {
        var delta = screen - lastScreen;
        if (delta == Vector2.Zero) return;
        lastScreen = screen;
        if (Vector2.Distance(ToReference(screen), pressPoint) > ClickRadius) movedTooFar = true;
        if (pressed != null && Usable(pressed)) Send(pressed, Pointer.Drag, screen, delta);
    }

    private void Release(Vector2 screen)
    {
        Drag(screen);
        pressInProgress = false;
        var owner = pressed;
        pressed = null;
        if (owner == null || !Usable(owner)) return;
        Send(owner, Pointer.Release, screen, Vector2.Zero);
        var point = ToReference(screen);
        if (!movedTooFar && Vector2.Distance(point, pressPoint) <= ClickRadius && TopAt(point) == owner
            && Usable(owner) && !IsBlocked(owner))
            SendClick(owner, screen);
    }

    private void Type(InputState input)
    {
        var field = Focused;
        if (field == null) return;
        if (!field.IsActiveAndEnabled) { SetFocus(null); return; }
        if (input.GetKeyUp(Key.Backspace)) input.UseBackKey();   // deleting in a text field is not a back press
        try
        {
            if (field.Edit(input.TypedCharacters, Deletions(input))) field.RaiseValueChanged();
            if (input.GetKeyDown(Key.Enter))
            {
                SetFocus(null);
                field.RaiseSubmit();
            }
        }
        catch (Exception e) { host.Log.Exception(e, field); }
    }

    /// <summary>Letters Backspace deletes this frame: each press, and the key repeat while it is held.</summary>
    private static int Deletions(InputState input)
    {
        int n = input.GetKeyRepeat(Key.Backspace) ? 1 : 0;
        var presses = input.KeyPresses;
        for (int i = 0; i < presses.Count; i++)
            if (presses[i] == Key.Backspace) n++;
        return n;
    }

    private static bool Usable(GameObject go) => go.IsAlive && go.ActiveInHierarchy;

    /// <summary>An object with an enabled button that is switched off takes presses but passes on nothing.</summary>
    private static bool IsBlocked(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button { enabled: true, IsEnabled: false } b && b.IsAlive) return true;
        return false;
    }

    private enum Pointer { Press, Release, Drag }

    /// <summary>Hands one pointer event to every enabled listener on <paramref name="go"/>.</summary>
    private void Send(GameObject go, Pointer kind, Vector2 screen, Vector2 delta)
    {
        var e = new PointerEvent(screen, ToReference(screen), delta, kind != Pointer.Release);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not EventListener { enabled: true } l || !l.IsAlive) continue;
            var handler = kind == Pointer.Drag ? l.OnDrag : l.OnPress;
            try { handler?.Invoke(e); }
            catch (Exception ex) { host.Log.Exception(ex, l); }
        }
    }

    private void SendClick(GameObject go, Vector2 screen)
    {
        var click = new PointerEvent(screen, ToReference(screen), Vector2.Zero, false);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive || c is Behaviour { enabled: false }) continue;
            try
            {
                switch (c)
                {
                    case Button b: b.RaiseClick(); break;
                    case EventListener l: l.OnClick?.Invoke(click); break;
                    case InputField f: SetFocus(f); break;
                }
            }
            catch (Exception e) { host.Log.Exception(e, c); }
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not (Behaviour { enabled: true } b and IClickHandler handler) || !b.IsAlive) continue;
            try { handler.OnClick(); }
            catch (Exception e) { host.Log.Exception(e, b); }
        }
    }

    private GameObject? TopAt(Vector2 point)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (UiGeometry.QuadContains(h.A, h.B, h.C, h.D, point)) return h.Owner;
        }
        return null;
    }

    // ------------------------------------------------------------------ tree walk

    /// <summary>Adds the widgets' quads and texts to the frame.</summary>
    internal void Build(UiDrawList list)
    {
        list.Clear();
        Collect(list);
    }

    /// <summary>Walks every root in sort order: draws into <paramref name="list"/>, or gathers hit areas when it is null.</summary>
    private void Collect(UiDrawList? list)
    {
        if (list == null) hits.Clear();
        OrderRoots();
        for (int i = 0; i < rootOrder.Count; i++)
            Walk(rootOrder[i], Matrix4x4.Identity, 1f, true, list);
        rootOrder.Clear();
    }

    private void OrderRoots()
    {
        rootOrder.Clear();
        rootKeys.Clear();
        var roots = host.World.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            int key = root.GetComponent<Canvas>()?.SortOrder ?? 0;
            int at = rootOrder.Count;
            while (at > 0 && rootKeys[at - 1] > key) at--;    // stable insertion by sort order
            rootOrder.Insert(at, root);
            rootKeys.Insert(at, key);
        }
    }

    private void Walk(GameObject go, in Matrix4x4 parent, float alpha, bool interactable, UiDrawList? list)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var world = go.Transform.LocalMatrix * parent;
        var components = go.components;

        Widget? area = null;
        bool listens = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { enabled: true, Modal: true } when list == null:
                    // Before its own widgets, so they stay on top of it: presses that miss them stop here.
                    hits.Add(new HitArea
                    {
                        Owner = go,
                        A = new Vector2(-ModalReach, -ModalReach), B = new Vector2(ModalReach, -ModalReach),
                        C = new Vector2(ModalReach, ModalReach), D = new Vector2(-ModalReach, ModalReach),
                    });
                    if (components[i] is Widget c) area ??= c;
                    break;
                case CanvasGroup { enabled: true } g:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    break;
                case Button { enabled: true } b:
                    listens = true;
                    if (list != null) b.SetState(StateOf(b, go));
                    break;
                case EventListener { enabled: true }:
                    listens = true;
                    break;
                case InputField { enabled: true } f:
                    listens = true;
                    area ??= f;
                    break;
                case Widget w:
                    area ??= w;
                    break;
            }
        }

        if (list != null)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Widget { enabled: true } w && !w.destroyed) w.Emit(list, world, alpha);
        }
        else if (listens && interactable && area != null)
        {
            var (min, max) = area.LocalRect;
            hits.Add(new HitArea
            {
                Owner = go,
                A = UiGeometry.Map(world, min.X, min.Y), B = UiGeometry.Map(world, max.X, min.Y),
                C = UiGeometry.Map(world, max.X, max.Y), D = UiGeometry.Map(world, min.X, max.Y),
            });
        }

        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].GameObject, world, alpha, interactable, list);
    }

    /// <summary>
    /// Whether a control (a widget that takes presses) lies across the rectangle <paramref name="min"/> ..
    /// <paramref name="max"/> (reference pixels). What spans the whole screen (a swipe area, a modal canvas's
    /// blocker, a backdrop) is the ground the controls stand on, not one of them.
    /// </summary>
    internal bool ControlWithin(Vector2 min, Vector2 max)
    {
        Collect(null);
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            var low = Vector2.Min(Vector2.Min(h.A, h.B), Vector2.Min(h.C, h.D));
            var high = Vector2.Max(Vector2.Max(h.A, h.B), Vector2.Max(h.C, h.D));
            if (high.X - low.X >= Screen.ReferenceWidth && high.Y - low.Y >= Screen.ReferenceHeight) continue;
            if (low.X < max.X && high.X > min.X && low.Y < max.Y && high.Y > min.Y) return true;
        }
        return false;
    }

    private ButtonState StateOf(Button b, GameObject go)
    {
        if (!b.IsEnabled) return ButtonState.Disabled;
        if (pressed == go) return hovered == go ? ButtonState.Pressed : ButtonState.Normal;
        return hovered == go && !pressInProgress ? ButtonState.Hover : ButtonState.Normal;
    }
}
