namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// Places the active children of its object, in sibling order, inside its rectangle less <see cref="Padding"/>. Each
/// placed child is anchored to the top-left corner; the canvas lays out again before every draw and hit test.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }

    /// <summary>Where the children sit across the width when they do not fill it.</summary>
    public HorizontalAlignment ChildAlignment { get; set; } = HorizontalAlignment.Left;

    /// <summary>Places the children now.</summary>
    public abstract void Apply();

    protected RectTransform Own => RectTransform.Of(SceneObject);

    protected List<RectTransform> PlacedChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in SceneObject.Children)
        {
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                list.Add(rect);
            }
        }

        return list;
    }

    protected float InnerWidth => Own.Size.X - Padding.Left - Padding.Right;

    protected float AlignedLeft(float contentWidth) => Padding.Left + ChildAlignment switch
    {
        HorizontalAlignment.Center => (InnerWidth - contentWidth) / 2,
        HorizontalAlignment.Right => InnerWidth - contentWidth,
        _ => 0,
    };

    /// <summary>Puts a child's top-left corner at (left, top) measured from the group's top-left, with the given size.</summary>
    protected static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        var p = child.Pivot;
        child.SetSizeAndPosition(size, new Vector2(left + p.X * size.X, -top - (1 - p.Y) * size.Y));
    }
}

/// <summary>Stacks the children from the top, each at its own height, <see cref="Spacing"/> apart.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Makes every child as wide as the group's inner width.</summary>
    public bool StretchWidth { get; set; }

    public override void Apply()
    {
        var top = Padding.Top;
        foreach (var child in PlacedChildren())
        {
            var size = child.Size;
            if (StretchWidth)
            {
                size.X = InnerWidth;
            }

            Place(child, AlignedLeft(size.X), top, size);
            top += size.Y + Spacing;
        }
    }
}

/// <summary>Puts the children in cells of <see cref="CellSize"/>, left to right and then top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the inner width holds (at least one).</summary>
    public int Columns { get; set; }

    public int ColumnCount(int childCount)
    {
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((InnerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        return Math.Max(1, Math.Min(columns, Math.Max(1, childCount)));
    }

    public override void Apply()
    {
        var children = PlacedChildren();
        var columns = ColumnCount(children.Count);
        var rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        var left = AlignedLeft(rowWidth);
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(children[i], left + column * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
