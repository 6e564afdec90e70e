using System.Runtime.CompilerServices;
using GobbleGrove.Engine.Input;

namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// Hands the pointer of a runtime to its canvases. Once a frame, after the late updates and before drawing, it goes
/// through the frame's pointer changes of <see cref="Runtime.Input"/> in order (so a press and release within one
/// frame still click): a press goes to the topmost raycast target's handlers (found from that object up its
/// parents), moves of a held press become a drag once they pass <see cref="DragThreshold"/>, and the release goes back
/// to whoever took the press, with a click when the pointer comes up over the same object. A turn of the wheel goes to
/// the scroll handler found from the topmost target under the pointer.
/// </summary>
public sealed class PointerRouter
{
    private static readonly ConditionalWeakTable<Runtime, PointerRouter> Routers = new();

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = [];
    private PointerEvent? current;
    private SceneObject? dragTarget;
    private bool eligibleForClick;

    private PointerRouter(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.FrameHooks += Process;
    }

    /// <summary>Screen pixels a held press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public static PointerRouter Of(Runtime runtime) => Routers.GetValue(runtime, static r => new PointerRouter(r));

    /// <summary>
    /// Every raycast target under a screen point, topmost first: active, enabled, raycast target on, inside any mask
    /// above it, and not below a canvas group that lets touches through.
    /// </summary>
    public IReadOnlyList<CanvasHit> RaycastAll(Vector2 screenPoint)
    {
        var ordered = canvases.Where(static c => c.IsVisible)
            .OrderByDescending(static c => c.SortOrder)
            .ThenByDescending(static c => c.Sequence)
            .ToList();
        var result = new List<CanvasHit>();
        var one = new List<CanvasHit>();
        foreach (var canvas in ordered)
        {
            one.Clear();
            canvas.CollectHits(screenPoint, one);
            for (var i = one.Count - 1; i >= 0; i--)
            {
                result.Add(one[i]);
            }
        }

        return result;
    }

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    private static bool HasHandler<T>(SceneObject o) where T : class =>
        o.Components.Any(static c => c is T && c.IsActiveAndEnabled);

    /// <summary>The first object from <paramref name="start"/> up that has a live <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (HasHandler<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Gives the event to every live <typeparamref name="T"/> of the object; a handler that throws is logged.</summary>
    private static void Send<T>(SceneObject? target, Action<T> handle) where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        foreach (var c in target.Components.ToArray())
        {
            if (c is T && c.IsActiveAndEnabled)
            {
                c.Invoke(x => handle((T)(object)x));
            }
        }
    }

    private void Process()
    {
        var input = runtime.Input;
        var changes = input.Changes;
        for (var i = 0; i < changes.Count; i++)
        {
            var (kind, position) = changes[i];
            switch (kind)
            {
                case PointerChangeKind.Press:
                    if (current is not null)
                    {
                        Release(current.Position);
                    }

                    Press(position);
                    break;
                case PointerChangeKind.Move when current is not null:
                    Move(position);
                    break;
                case PointerChangeKind.Release when current is not null:
                    Release(position);
                    break;
            }
        }

        if (current is not null && !input.IsPointerDown)
        {
            Release(input.PointerPosition);
        }

        if (input.WheelDelta != 0)
        {
            var position = input.PointerPosition;
            var scroll = new PointerEvent { Position = position, PressPosition = position, ScrollDelta = input.WheelDelta };
            Send<IScrollHandler>(FindHandler<IScrollHandler>(TopmostAt(position)), h => h.OnScroll(scroll));
        }
    }

    private SceneObject? TopmostAt(Vector2 point)
    {
        var hits = RaycastAll(point);
        return hits.Count > 0 ? hits[0].Object : null;
    }

    private void Press(Vector2 position)
    {
        var top = TopmostAt(position);
        current = new PointerEvent { Position = position, PressPosition = position, PressedObject = top };
        eligibleForClick = true;
        var target = FindHandler<IPointerPressHandler>(top);
        current.PressTarget = target ?? FindHandler<IPointerClickHandler>(top);
        dragTarget = FindHandler<IDragHandler>(top);
        Send<IPointerPressHandler>(target, h => h.OnPointerPress(current));
    }

    private void Move(Vector2 position)
    {
        var e = current!;
        if (position == e.Position)
        {
            return;
        }

        e.Delta = position - e.Position;
        e.Position = position;
        if (dragTarget is null)
        {
            return;
        }

        if (!e.IsDragging && Vector2.Distance(position, e.PressPosition) >= DragThreshold)
        {
            // A drag taken by another object (a list under a button) takes the press from the button.
            if (e.PressTarget is { } pressed && pressed != dragTarget)
            {
                Send<IPointerReleaseHandler>(pressed, h => h.OnPointerRelease(e));
                e.PressTarget = null;
                eligibleForClick = false;
            }

            e.IsDragging = true;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(e));
        }

        if (e.IsDragging)
        {
            Send<IDragHandler>(dragTarget, h => h.OnDrag(e));
        }
    }

    private void Release(Vector2 position)
    {
        var e = current!;
        Move(position);
        e.Delta = Vector2.Zero;
        var pressed = e.PressTarget;
        Send<IPointerReleaseHandler>(pressed, h => h.OnPointerRelease(e));
        if (eligibleForClick && pressed is not null && FindHandler<IPointerClickHandler>(TopmostAt(position)) == pressed)
        {
            Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(e));
        }

        if (e.IsDragging)
        {
            Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(e));
        }

        current = null;
        dragTarget = null;
        eligibleForClick = false;
    }
}
