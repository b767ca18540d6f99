using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// What an <see cref="EventListener"/> handler is told about the pointer: where it is (screen pixels, origin
/// bottom-left; and reference pixels, origin at the screen centre), how far it moved since the previous event of
/// this press, and whether it is down. A handler may still read <see cref="Input"/> at the moment of the call, as
/// the spinner's press, drag and release read the pointer position.
/// </summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 ReferencePosition, Vector2 Delta, bool IsPressed);
