namespace Twirlix.Engine;

/// <summary>
/// Pointer callbacks of one object; its hit area is the first <see cref="Widget"/> on the object. Each callback
/// holds one handler, so assigning replaces the previous one. A press owner keeps the drags and the release even
/// when the pointer leaves it.
/// </summary>
public class EventListener : Behaviour
{
    /// <summary>Called when the pointer goes down on the object (<see cref="PointerEvent.IsPressed"/> true) and when it is released (false).</summary>
    public Action<PointerEvent>? OnPress { get; set; }

    /// <summary>Called for each pointer movement while pressed; <see cref="PointerEvent.Delta"/> is the movement in screen pixels.</summary>
    public Action<PointerEvent>? OnDrag { get; set; }

    /// <summary>Called after the release when the pointer stayed within 10 reference pixels of the press on this object.</summary>
    public Action<PointerEvent>? OnClick { get; set; }

    /// <summary>The listener on <paramref name="go"/>, added when missing.</summary>
    public static EventListener Get(GameObject go) => go.GetComponent<EventListener>() ?? go.AddComponent<EventListener>();
}
