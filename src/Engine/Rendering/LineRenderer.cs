namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// A polyline through its points, in world units or in its object's local space, optionally closed back to the first
/// point; the colour runs from <see cref="StartColor"/> at the first point to <see cref="EndColor"/> at the last.
/// </summary>
public sealed class LineRenderer : Renderable
{
    private Vector3[] points = [];

    /// <summary>When false the points are in the object's local space and follow its placement.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Thickness in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => points.Length;
        set
        {
            if (value != points.Length)
            {
                Array.Resize(ref points, Math.Max(0, value));
            }
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    public override void Draw(IDrawSurface surface, Camera camera)
    {
        var count = points.Length;
        if (count < 2 || Width <= 0)
        {
            return;
        }

        var segments = Loop ? count : count - 1;
        var pixels = Width * camera.PixelsPerUnit;
        var matrix = UseWorldSpace ? Matrix3x2.Identity : Transform.LocalToWorld;
        var previous = ToScreen(points[0], matrix, camera);
        var first = previous;
        for (var i = 0; i < segments; i++)
        {
            var next = i + 1 < count ? ToScreen(points[i + 1], matrix, camera) : first;

            // One colour per segment, taken at its middle along the run of points.
            var color = Color.Lerp(StartColor, EndColor, (i + 0.5f) / segments);
            surface.DrawLine(previous, next, pixels, color);

            // Round joints, so a thick line has no notches at its corners.
            if (pixels > 2f && (Loop || i < segments - 1))
            {
                surface.DrawCircle(next, pixels / 2f, color);
            }

            previous = next;
        }
    }

    private static Vector2 ToScreen(Vector3 point, Matrix3x2 matrix, Camera camera)
    {
        var world = Vector2.Transform(point.XY(), matrix);
        return camera.WorldToScreenPoint(world.WithZ()).XY();
    }
}
