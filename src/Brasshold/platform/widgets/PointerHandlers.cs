using System.Numerics;

namespace Brasshold.Platform;

// Pointer events go to the components of the object whose collider was hit frontmost. Positions are
// screen pixels (top-left origin); deltas are pixels too: convert with GameRuntime.ScreenDeltaToLocal.

/// <summary>Told when the pointer goes down on its object (true) and comes up again (false, wherever it is).</summary>
public interface IPressHandler
{
    void OnPress(bool pressed, Vector2 position);
}

/// <summary>Told when the pointer went down and up on its object without dragging.</summary>
public interface IClickHandler
{
    void OnClick(Vector2 position);
}

/// <summary>
/// Told of a drag that began on its object or on a descendant without a drag handler of its own
/// (so a list row drags its list). A drag begins once the pointer moved past the drag threshold; it cancels the click.
/// </summary>
public interface IDragHandler
{
    void OnDragStart(Vector2 position);
    void OnDrag(Vector2 delta, Vector2 position);
    void OnDragEnd(Vector2 position);
}

/// <summary>
/// Told of the mouse wheel over its object or a descendant (so a list row scrolls its list). The delta is in
/// notches, positive away from the player; true when it scrolled, false to let the wheel go on outwards.
/// </summary>
public interface IScrollHandler
{
    bool OnScroll(float notches, Vector2 position);
}
