using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace GobbleGrove.Engine.Physics;

public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}

public enum ForceMode
{
    /// <summary>A force, acting over the next physics step.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>
/// A 2D rigid body on its object. The mass is what it was set to, whatever the colliders' size and across changes of
/// kind (the colliders' densities are chosen to give it). Gravity scale multiplies the world's gravity for this body.
/// Angles are in degrees.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyKind kind = BodyKind.Dynamic;
    private float mass = 1f;
    private float gravityScale = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;

    internal AetherBody? Body { get; private set; }

    internal List<Collider> Colliders { get; } = [];

    /// <summary>
    /// Raised when the body may have begun to move or changed how it moves: after each physics step in which it was
    /// awake, and when its kind, velocity, gravity scale or forces are set. A body that is not stirred keeps its
    /// velocity, so what watches a still body can wait for this instead of looking every frame.
    /// </summary>
    public event Action? Stirred;

    internal bool HasStirListeners => Stirred is not null;

    internal void Stir() => Stirred?.Invoke();

    public BodyKind BodyType
    {
        get => kind;
        set
        {
            kind = value;
            if (Body is { } b)
            {
                b.BodyType = ToAether(value);
                Runtime.Physics.ApplyMass(this);
                b.Awake = true;
            }

            Stir();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = Math.Max(1e-4f, value);
            if (Body is not null)
            {
                Runtime.Physics.ApplyMass(this);
            }
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            var was = gravityScale;
            gravityScale = value;
            if (Body is { } b)
            {
                Runtime.Physics.GravityScaleChanged(was, value);
                b.Awake = true;
            }

            Stir();
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (Body is { } b)
            {
                b.LinearDamping = value;
            }
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (Body is { } b)
            {
                b.AngularDamping = value;
            }
        }
    }

    public Vector2 Velocity
    {
        get => Body is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (Body is { } b && kind != BodyKind.Static)
            {
                b.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(value.X, value.Y);
                if (value != Vector2.Zero)
                {
                    b.Awake = true;
                }
            }

            Stir();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * 180f / MathF.PI : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (Body is { } b && kind != BodyKind.Static)
            {
                b.AngularVelocity = value * MathF.PI / 180f;
                if (value != 0)
                {
                    b.Awake = true;
                }
            }

            Stir();
        }
    }

    public Vector2 Position
    {
        get => Body is { } b ? new Vector2(b.Position.X, b.Position.Y) : Transform.Position.XY();
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    public float Rotation
    {
        get => Body is { } b ? b.Rotation * 180f / MathF.PI : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>Moves the body to a point at once, as a kinematic move.</summary>
    public void MovePosition(Vector2 position) => Position = position;

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || kind != BodyKind.Dynamic)
        {
            return;
        }

        var f = new nkast.Aether.Physics2D.Common.Vector2(force.X, force.Y);
        if (mode == ForceMode.Impulse)
        {
            b.ApplyLinearImpulse(f);
        }
        else
        {
            b.ApplyForce(f);
        }

        b.Awake = true;
        Stir();
    }

    protected internal override void OnCreated() => Runtime.Physics.AddBody(this);

    protected internal override void OnEnabled() => Runtime.Physics.SetBodyEnabled(this, true);

    protected internal override void OnDisabled() => Runtime.Physics.SetBodyEnabled(this, false);

    protected internal override void OnDestroyed() => Runtime.Physics.RemoveBody(this);

    internal void Attach(AetherBody body)
    {
        Body = body;
        body.BodyType = ToAether(kind);
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.Tag = this;
        if (kind != BodyKind.Static)
        {
            body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(pendingVelocity.X, pendingVelocity.Y);
            body.AngularVelocity = pendingAngularVelocity * MathF.PI / 180f;
        }
    }

    internal void Detach() => Body = null;

    internal static AetherBodyType ToAether(BodyKind kind) => kind switch
    {
        BodyKind.Dynamic => AetherBodyType.Dynamic,
        BodyKind.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };
}
