using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace GobbleGrove.Engine.Physics;

/// <summary>
/// A collision shape on its object, attached to the object's <see cref="Rigidbody"/> or, without one, to a static body
/// of its own. Disabling the component takes the shape out of the world; its size follows the object's scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;

    internal Fixture? Fixture { get; set; }

    /// <summary>The shape taken out of the world while disabled, put back as it was when enabled again.</summary>
    internal Fixture? Parked { get; set; }

    internal Vector2 BuiltScale { get; set; }

    /// <summary>Set when this collider made its own static body.</summary>
    internal bool OwnsBody { get; set; }

    internal nkast.Aether.Physics2D.Dynamics.Body? Body { get; set; }

    /// <summary>The body this collider moves with, if its object has one.</summary>
    public Rigidbody? AttachedBody { get; internal set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (Fixture is { } f)
            {
                f.IsSensor = value;
                if (AttachedBody is { } rb)
                {
                    Runtime.Physics.ApplyMass(rb);
                }
            }
        }
    }

    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Rebuild();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (Fixture is { } f)
            {
                f.Friction = value;
            }
        }
    }

    /// <summary>Restitution: 0 does not bounce, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            if (Fixture is { } f)
            {
                f.Restitution = value;
            }
        }
    }

    /// <summary>The world box around the shape; the object's point while the shape is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Fixture is not { } f || Body is null)
            {
                return LocalBounds();
            }

            // From the shape itself: the broad-phase boxes are fattened and lag behind a resize.
            Body.GetTransform(out var xf);
            var childCount = f.Shape.ChildCount;
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            var min = new Vector2(box.LowerBound.X, box.LowerBound.Y);
            var max = new Vector2(box.UpperBound.X, box.UpperBound.Y);
            for (var i = 1; i < childCount; i++)
            {
                f.Shape.ComputeAABB(out box, ref xf, i);
                min = Vector2.Min(min, new Vector2(box.LowerBound.X, box.LowerBound.Y));
                max = Vector2.Max(max, new Vector2(box.UpperBound.X, box.UpperBound.Y));
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    public bool OverlapPoint(Vector2 point)
    {
        if (Fixture is not { } f)
        {
            return false;
        }

        var p = new AVec(point.X, point.Y);
        return f.TestPoint(ref p);
    }

    /// <summary>The area of the shape at the current scale, used to turn the body's mass into a density.</summary>
    internal abstract float Area { get; }

    /// <summary>Builds the shape in the body's frame at the given scale of the object.</summary>
    internal abstract Shape CreateShape(Vector2 scale, float density);

    /// <summary>Changes an existing shape in place for a new scale, so contacts carry on instead of ending and
    /// beginning again. Returns false when the shape has to be built anew.</summary>
    internal virtual bool ResizeShape(Shape shape, Vector2 scale) => false;

    protected Vector2 Scale2 => new(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));

    protected internal override void OnCreated() => Runtime.Physics.AddCollider(this);

    protected internal override void OnEnabled() => Runtime.Physics.SetColliderEnabled(this, true);

    protected internal override void OnDisabled() => Runtime.Physics.SetColliderEnabled(this, false);

    protected internal override void OnDestroyed() => Runtime.Physics.RemoveCollider(this);

    /// <summary>Rebuilds the shape after its parameters changed.</summary>
    protected void Rebuild()
    {
        if (Fixture is not null)
        {
            Runtime.Physics.RebuildShape(this);
        }
        else
        {
            Parked = null;
        }
    }

    private Bounds LocalBounds() => new(Transform.Position.XY() + offset, Vector2.Zero);

    internal static AVec A(Vector2 v) => new(v.X, v.Y);
}

public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    /// <summary>The radius in world units: scaled by the larger of the object's x and y scale.</summary>
    public float WorldRadius => radius * MathF.Max(Scale2.X, Scale2.Y);

    internal override float Area => MathF.PI * WorldRadius * WorldRadius;

    internal override Shape CreateShape(Vector2 scale, float density) =>
        new CircleShape(Math.Max(1e-4f, radius * MathF.Max(scale.X, scale.Y)), density) { Position = A(Offset * scale) };

    internal override bool ResizeShape(Shape shape, Vector2 scale)
    {
        if (shape is not CircleShape circle)
        {
            return false;
        }

        circle.Radius = Math.Max(1e-4f, radius * MathF.Max(scale.X, scale.Y));
        circle.Position = A(Offset * scale);
        return true;
    }
}

public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    internal override float Area => size.X * Scale2.X * size.Y * Scale2.Y;

    internal override Shape CreateShape(Vector2 scale, float density) => new PolygonShape(Corners(scale), density);

    internal override bool ResizeShape(Shape shape, Vector2 scale)
    {
        if (shape is not PolygonShape polygon)
        {
            return false;
        }

        polygon.Vertices = Corners(scale);
        return true;
    }

    private nkast.Aether.Physics2D.Common.Vertices Corners(Vector2 scale)
    {
        var half = Vector2.Max(size * scale / 2, new Vector2(1e-3f));
        var c = Offset * scale;
        return
        [
            A(c + new Vector2(-half.X, -half.Y)),
            A(c + new Vector2(half.X, -half.Y)),
            A(c + new Vector2(half.X, half.Y)),
            A(c + new Vector2(-half.X, half.Y)),
        ];
    }
}

/// <summary>A convex polygon (at most eight corners), in the object's local units.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IEnumerable<Vector2> value)
    {
        points = value.ToArray();
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(value));
        }

        Rebuild();
    }

    internal override float Area
    {
        get
        {
            var s = Scale2;
            var sum = 0f;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i] * s;
                var b = points[(i + 1) % points.Length] * s;
                sum += a.X * b.Y - b.X * a.Y;
            }

            return MathF.Abs(sum) / 2;
        }
    }

    internal override Shape CreateShape(Vector2 scale, float density) => new PolygonShape(Vertices(scale), density);

    internal override bool ResizeShape(Shape shape, Vector2 scale)
    {
        if (shape is not PolygonShape polygon)
        {
            return false;
        }

        polygon.Vertices = Vertices(scale);
        return true;
    }

    private nkast.Aether.Physics2D.Common.Vertices Vertices(Vector2 scale)
    {
        var v = new nkast.Aether.Physics2D.Common.Vertices(points.Length);
        foreach (var p in points)
        {
            v.Add(A((p + Offset) * scale));
        }

        return v;
    }
}

/// <summary>A line through points (closed when its first and last point meet); it has no area and no mass.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = [new(-0.5f, 0), new(0.5f, 0)];

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IEnumerable<Vector2> value)
    {
        points = value.ToArray();
        if (points.Length < 2)
        {
            throw new ArgumentException("An edge needs at least two points.", nameof(value));
        }

        Rebuild();
    }

    internal override float Area => 0;

    internal override Shape CreateShape(Vector2 scale, float density)
    {
        var v = new nkast.Aether.Physics2D.Common.Vertices(points.Length);
        var closed = points.Length > 3 && Vector2.DistanceSquared(points[0], points[^1]) < 1e-10f;
        var count = closed ? points.Length - 1 : points.Length;
        for (var i = 0; i < count; i++)
        {
            v.Add(A((points[i] + Offset) * scale));
        }

        return new ChainShape(v, closed);
    }
}
