namespace GobbleGrove.Engine.Physics;

/// <summary>
/// A copy of one contact as the receiving side sees it: its own collider, the other one, up to two world points, the
/// normal pointing from this side to the other, and the other side's velocity relative to this one.
/// Plain data: it stays valid after the physics engine has reused its own contact.
/// </summary>
public readonly struct Contact
{
    private readonly Vector2 point0;
    private readonly Vector2 point1;

    internal Contact(Collider collider, Collider other, int pointCount, Vector2 point0, Vector2 point1, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = other;
        PointCount = pointCount;
        this.point0 = point0;
        this.point1 = point1;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }

    public Collider OtherCollider { get; }

    public SceneObject Other => OtherCollider.SceneObject;

    public int PointCount { get; }

    public Vector2 Normal { get; }

    public Vector2 RelativeVelocity { get; }

    public Vector2 GetPoint(int index) => index switch
    {
        0 when PointCount > 0 => point0,
        1 when PointCount > 1 => point1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    internal Contact Mirrored() => new(OtherCollider, Collider, PointCount, point0, point1, -Normal, -RelativeVelocity);
}
