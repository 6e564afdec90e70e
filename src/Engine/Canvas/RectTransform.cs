namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// The rectangle of a canvas object, laid out against its parent's rectangle. Anchors (0..1 of the parent) pin the
/// rectangle's corners; with both anchors at one point the rectangle has the size <see cref="SizeDelta"/>, otherwise it
/// stretches with the parent and <see cref="SizeDelta"/> is what it adds to the anchored span. <see cref="Pivot"/>
/// (0..1 of the rectangle) is the point that <see cref="AnchoredPosition"/> places, the object's own origin, and the
/// centre of its scale and rotation.
/// The scene object's <see cref="Transform"/> stays the single placement: the anchored position is kept in its local
/// position, so setting the transform's position moves the rectangle, and under a canvas world units are screen pixels.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 anchoredPosition;
    private bool hooked;
    private bool writing;
    private Vector2 placed;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value, moveChildren: true);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value, moveChildren: true);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value, moveChildren: true);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value, moveChildren: true);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Hook();
            return anchoredPosition;
        }
        set => Change(ref anchoredPosition, value, moveChildren: false);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            SetSizeAndPosition(sizeDelta - offset, anchoredPosition + offset * (Vector2.One - pivot));
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SetSizeAndPosition(sizeDelta + offset, anchoredPosition + offset * pivot);
        }
    }

    /// <summary>The rectangle in the object's own units, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The four corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] ScreenCorners
    {
        get
        {
            var r = Rect;
            var m = Transform.LocalToWorld;
            return
            [
                Vector2.Transform(new Vector2(r.X, r.Y), m),
                Vector2.Transform(new Vector2(r.X, r.YMax), m),
                Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
                Vector2.Transform(new Vector2(r.XMax, r.Y), m),
            ];
        }
    }

    /// <summary>The screen-aligned box around the rectangle, in screen pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var c = ScreenCorners;
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The canvas object this rectangle is drawn on, if any.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle of a scene object, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Sets the size the rectangle shows, whatever its anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize * (anchorMax - anchorMin);

    /// <summary>Pins the rectangle to its parent's edges, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetSizeAndPosition(new Vector2(-left - right, -bottom - top), new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y));
    }

    /// <summary>Anchors the rectangle at a point of its parent, with its pivot at the same point, offset and sized.</summary>
    public void PlaceAt(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>Whether a screen point falls within the rectangle, its rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocal(screenPoint));

    /// <summary>A screen point in the object's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => Transform.InverseTransformPoint(screenPoint);

    protected internal override void OnCreated() => Hook();

    protected internal override void OnDestroyed()
    {
        if (hooked)
        {
            Transform.Changed -= OnTransformChanged;
            hooked = false;
        }
    }

    /// <summary>Places the transform again after the parent's rectangle changed (a screen resize, a layout).</summary>
    internal void Refresh(bool withChildren)
    {
        Hook();
        writing = true;
        try
        {
            var p = AnchorReference + anchoredPosition;
            var local = Transform.LocalPosition;
            placed = p;
            if (local.X != p.X || local.Y != p.Y)
            {
                Transform.LocalPosition = new Vector3(p, local.Z);
            }
        }
        finally
        {
            writing = false;
        }

        if (withChildren)
        {
            foreach (var child in SceneObject.Children)
            {
                child.GetComponent<RectTransform>()?.Refresh(withChildren: true);
            }
        }
    }

    internal void SetSizeAndPosition(Vector2 size, Vector2 position)
    {
        Hook();
        sizeDelta = size;
        anchoredPosition = position;
        Refresh(withChildren: true);
    }

    private Vector2 ParentSize => SceneObject is { Parent: { } p } && p.GetComponent<RectTransform>() is { } parentRect ? parentRect.Size : Vector2.Zero;

    /// <summary>Where the anchors put the pivot when the anchored position is zero, in the parent's units.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            if (ParentRect is not { } parent)
            {
                return Vector2.Zero;
            }

            var r = parent.Rect;
            return new Vector2(r.X, r.Y) + r.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
        }
    }

    private void Change(ref Vector2 field, Vector2 value, bool moveChildren)
    {
        Hook();
        if (field == value)
        {
            return;
        }

        field = value;
        if (SceneObject is not null)
        {
            Refresh(moveChildren);
        }
    }

    // A new rectangle sits at its anchors: the first time it sees its object it places the transform there, and
    // from then on it follows whoever moves the transform.
    private void Hook()
    {
        if (hooked || SceneObject is null)
        {
            return;
        }

        hooked = true;
        Transform.Changed += OnTransformChanged;
        Refresh(withChildren: false);
    }

    // The transform also reports moves of its parents, and a parent's rectangle may already have changed when it
    // does: only a new local position of this object's own says where it was put.
    private void OnTransformChanged()
    {
        var local = Transform.LocalPosition.XY();
        if (!writing && local != placed)
        {
            placed = local;
            anchoredPosition = local - AnchorReference;
        }
    }
}
