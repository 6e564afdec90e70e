namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// One press of the pointer on a canvas, from press to release, as its handlers see it. Positions are screen pixels.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost object under the pointer when the press began, if any.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object that took the press (a press or click handler found from the topmost hit upwards).</summary>
    public SceneObject? PressTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel steps of a scroll event; positive turned away from the player.</summary>
    public float ScrollDelta { get; internal set; }
}

// Handlers are components. The router gives an event to the first object, from the topmost hit up its parents, that
// has a live component taking it, and to every such component of that object, in component order.

/// <summary>The pointer went down over the object.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>The pointer came up after going down over the object, wherever it is now.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}

/// <summary>The pointer went down and came up over the same object, without a drag taking the press away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>A press on the object moved further than the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Each move of a press being dragged from the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>The pointer came up at the end of a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>The wheel turned while the pointer was over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>One raycast target under a screen point; its object carries the tag the game asks about.</summary>
public readonly record struct CanvasHit(Graphic Graphic, Canvas Canvas)
{
    public SceneObject Object => Graphic.SceneObject;

    public string Tag => Graphic.SceneObject.Tag;
}
