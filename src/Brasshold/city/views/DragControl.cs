using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// The city's touch surface: on the objects the player may grab a city view by (its ground and its
/// buildings). A press that begins here lets the view follow the pointer until it is released; a press
/// that became a drag counts as no click on release (the runtime's drag threshold decides).
/// </summary>
public class DragControl : Component, IPressHandler, IDragHandler
{
    /// <summary>The view this surface belongs to.</summary>
    public CityViewBase? View { get; set; }

    public void OnPress(bool pressed, Vector2 position)
    {
        if (View is not null) View.touch_enabel = pressed;
    }

    public void OnDragStart(Vector2 position) { }
    public void OnDrag(Vector2 delta, Vector2 position) { }
    public void OnDragEnd(Vector2 position) { }
}

/// <summary>The farm's touch surface; it sets the farm view's flag.</summary>
public sealed class FarmCityDragControl : DragControl
{
}
