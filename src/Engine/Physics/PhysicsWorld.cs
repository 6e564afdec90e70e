using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace GobbleGrove.Engine.Physics;

/// <summary>
/// The 2D world over Aether.Physics2D. What this layer adds to the library, and why:
/// <list type="bullet">
/// <item>Contacts are reported by Aether while its world is locked, and its contact objects are pooled: begin and end
/// are copied into plain <see cref="Contact"/> values and delivered after the step; stays are read off the touching
/// contacts after each step, since Aether has none (<see cref="ContactBuffer"/>).</item>
/// <item>Aether recomputes mass from density whenever a body's kind or shapes change: every shape gets the density that
/// yields the body's chosen mass.</item>
/// <item>Gravity scale does not exist in Aether: the difference from normal gravity is added as a force each step.</item>
/// <item>A disabled collider has its shape taken out of the body; a scaled object has its shapes resized in place.</item>
/// <item>Area queries in Aether return every shape whose box is near; each is tested for real overlap here.</item>
/// </list>
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    // Room in the broad phase for a full board and everything around it: its tree doubles as it fills, and a shape
    // that joins late in a game (the danger line when a pile reaches it) would otherwise pay for the copy.
    private const int ReservedShapes = 256;

    private readonly AetherWorld world;
    private readonly List<Rigidbody> bodies = [];
    private readonly ContactBuffer contacts = new();
    private readonly List<Collider> queryResults = [];
    // Room for a full board of moving bodies, so that a step of play allocates nothing to tell them.
    private readonly List<Rigidbody> stirred = new(ReservedShapes);
    private bool syncing;

    // How many bodies in the world fall at another than normal gravity: most steps have none to push.
    private int scaledGravity;

    // Query state, kept in fields so the callback delegate is made once.
    private readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate circleQuery;
    private readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate wakeOne;
    private AetherBody? waking;
    private CircleShape queryCircle = new(1f, 0f);
    private int queryMask;
    private List<Collider>? queryInto;

    internal PhysicsWorld()
    {
        world = new AetherWorld(new AVec(0f, -9.81f));
        world.ContactManager.BeginContact = contacts.OnBeginContact;
        world.ContactManager.EndContact = contacts.OnEndContact;
        circleQuery = CollectCircleOverlap;
        wakeOne = WakeOne;
        Reserve(world.ContactManager.BroadPhase, ReservedShapes);
    }

    private static void Reserve(IBroadPhase broadPhase, int shapes)
    {
        var far = new AABB(new AVec(-1e6f, -1e6f), new AVec(-1e6f + 1, -1e6f + 1));
        var ids = new int[shapes];
        for (var i = 0; i < shapes; i++)
        {
            ids[i] = broadPhase.AddProxy(ref far);
        }

        // Last in, first out: the tree then hands its nodes out again from the start of its array, as a fresh one would.
        for (var i = shapes - 1; i >= 0; i--)
        {
            broadPhase.RemoveProxy(ids[i]);
        }
    }

    public Vector2 Gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y);
        set => world.Gravity = new AVec(value.X, value.Y);
    }

    internal AetherWorld World => world;

    /// <summary>The bytes the library allocated inside its own steps so far (our contact listeners, which it calls
    /// there, allocate none): what a bare world allocates for the same bodies and steps, told apart from ours.</summary>
    internal long LibraryStepBytes { get; private set; }

    // ----- bodies -----

    internal void AddBody(Rigidbody rb) => EnsureBody(rb);

    private AetherBody EnsureBody(Rigidbody rb)
    {
        if (rb.Body is { } existing)
        {
            return existing;
        }

        var t = rb.Transform;
        var body = world.CreateBody(Collider.A(t.Position.XY()), t.Rotation * MathF.PI / 180f, Rigidbody.ToAether(rb.BodyType));
        rb.Attach(body);
        bodies.Add(rb);
        GravityScaleChanged(1f, rb.GravityScale);
        t.Changed += () => OnBodyTransformChanged(rb);
        body.Enabled = rb.SceneObject.ActiveInHierarchy;
        return body;
    }

    internal void SetBodyEnabled(Rigidbody rb, bool on)
    {
        if (rb.Body is { } b && b.Enabled != on)
        {
            if (on)
            {
                b.SetTransform(Collider.A(rb.Transform.Position.XY()), rb.Transform.Rotation * MathF.PI / 180f);
            }

            b.Enabled = on;
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } b)
        {
            return;
        }

        foreach (var c in rb.Colliders.ToArray())
        {
            contacts.StopListening(c);
            c.Fixture = null;
            c.Parked = null;
            c.Body = null;
            c.AttachedBody = null;
        }

        rb.Colliders.Clear();
        world.Remove(b);
        rb.Detach();
        bodies.Remove(rb);
        GravityScaleChanged(rb.GravityScale, 1f);
    }

    /// <summary>Gives every solid shape of the body the density that makes the body weigh its chosen mass.</summary>
    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is not { } b)
        {
            return;
        }

        var area = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.Fixture is not null && !c.IsTrigger)
            {
                area += c.Area;
            }
        }

        var density = area > 0 ? rb.Mass / area : 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.Fixture is { } f)
            {
                f.Shape.Density = c.IsTrigger ? 0f : density;
            }
        }

        b.ResetMassData();
        if (area <= 0 && rb.BodyType == BodyKind.Dynamic)
        {
            b.Mass = rb.Mass;
        }
    }

    private void OnBodyTransformChanged(Rigidbody rb)
    {
        if (syncing || rb.Body is not { } b || rb.IsDestroyed)
        {
            return;
        }

        var t = rb.Transform;
        b.SetTransform(Collider.A(t.Position.XY()), t.Rotation * MathF.PI / 180f);
        var resized = false;
        foreach (var c in rb.Colliders)
        {
            resized |= ResizeIfScaled(c);
        }

        if (resized)
        {
            ApplyMass(rb);
            b.SetTransform(Collider.A(t.Position.XY()), t.Rotation * MathF.PI / 180f);
        }
    }

    // ----- colliders -----

    internal void AddCollider(Collider c)
    {
        var rb = c.SceneObject.GetComponent<Rigidbody>();
        if (rb is not null)
        {
            c.Body = EnsureBody(rb);
            c.AttachedBody = rb;
            rb.Colliders.Add(c);
            return;
        }

        var t = c.Transform;
        c.Body = world.CreateBody(Collider.A(t.Position.XY()), t.Rotation * MathF.PI / 180f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        c.Body.Tag = c;
        c.OwnsBody = true;
        t.Changed += () => OnStaticTransformChanged(c);
    }

    private void OnStaticTransformChanged(Collider c)
    {
        if (c.Body is not { } b || c.IsDestroyed)
        {
            return;
        }

        var t = c.Transform;
        b.SetTransform(Collider.A(t.Position.XY()), t.Rotation * MathF.PI / 180f);
        if (ResizeIfScaled(c))
        {
            b.SetTransform(Collider.A(t.Position.XY()), t.Rotation * MathF.PI / 180f);
        }
    }

    /// <summary>A component that hears stays joined the object: its shapes already in the world start reporting them.</summary>
    internal void ListenForStays(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            if (component is Collider { Fixture: not null } c)
            {
                contacts.ListenForStays(c);
            }
        }
    }

    internal void SetColliderEnabled(Collider c, bool on)
    {
        if (c.Body is not { } b)
        {
            return;
        }

        if (on && c.Fixture is null)
        {
            var scale = Scale(c);
            // A pooled object goes in and out of play all game: its shape comes back rather than being made anew.
            if (c.Parked is { } parked && Vector2.DistanceSquared(scale, c.BuiltScale) < 1e-12f)
            {
                b.Add(parked);
                c.Fixture = parked;
            }
            else
            {
                c.Fixture = b.CreateFixture(c.CreateShape(scale, 0f));
                c.BuiltScale = scale;
            }

            c.Parked = null;
            Configure(c);
            if ((c.SceneObject.CallbackMask & (Callbacks.ContactStay | Callbacks.TriggerStay)) != 0)
            {
                contacts.ListenForStays(c);
            }

            if (c.OwnsBody)
            {
                b.Enabled = true;
                b.SetTransform(Collider.A(c.Transform.Position.XY()), c.Transform.Rotation * MathF.PI / 180f);
            }

            WakeBodiesUnder(c);
        }
        else if (!on && c.Fixture is { } f)
        {
            c.Fixture = null;
            b.Remove(f);
            c.Parked = f;
            contacts.StopListening(c);
        }

        if (c.AttachedBody is { } rb)
        {
            ApplyMass(rb);
        }
    }

    /// <summary>A shape that appears under a sleeping body would go unnoticed by it: wake what it overlaps.</summary>
    private void WakeBodiesUnder(Collider c)
    {
        if (c.Fixture is not { } f)
        {
            return;
        }

        var box = c.Bounds;
        var aabb = new AABB(Collider.A(box.Min), Collider.A(box.Max));
        waking = f.Body;
        world.QueryAABB(wakeOne, ref aabb);
        waking = null;
    }

    private bool WakeOne(Fixture other)
    {
        if (other.Body != waking && other.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            other.Body.Awake = true;
        }

        return true;
    }

    internal void RebuildShape(Collider c)
    {
        if (c.Body is not { } b || c.Fixture is not { } old)
        {
            return;
        }

        b.Remove(old);
        var scale = Scale(c);
        c.Fixture = b.CreateFixture(c.CreateShape(scale, 0f));
        c.BuiltScale = scale;
        Configure(c);
        if (c.AttachedBody is { } rb)
        {
            ApplyMass(rb);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body is { } b)
        {
            if (c.Fixture is { } f && c.AttachedBody is not null)
            {
                b.Remove(f);
            }

            if (c.OwnsBody)
            {
                world.Remove(b);
            }
        }

        contacts.StopListening(c);
        c.AttachedBody?.Colliders.Remove(c);
        if (c.AttachedBody is { } rb && !rb.IsDestroyed)
        {
            ApplyMass(rb);
        }

        c.Fixture = null;
        c.Parked = null;
        c.Body = null;
        c.AttachedBody = null;
    }

    private void Configure(Collider c)
    {
        var f = c.Fixture!;
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        var layer = Math.Clamp(c.SceneObject.Layer, 0, 31);
        f.CollisionCategories = (nkast.Aether.Physics2D.Dynamics.Category)(1 << layer);
    }

    private bool ResizeIfScaled(Collider c)
    {
        if (c.Fixture is not { } f)
        {
            return false;
        }

        var scale = Scale(c);
        if (Vector2.DistanceSquared(scale, c.BuiltScale) < 1e-12f)
        {
            return false;
        }

        c.BuiltScale = scale;
        if (!c.ResizeShape(f.Shape, scale))
        {
            RebuildShape(c);
        }

        return true;
    }

    private static Vector2 Scale(Collider c)
    {
        var s = c.Transform.LossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    // ----- stepping -----

    internal void GravityScaleChanged(float from, float to) => scaledGravity += (to != 1f ? 1 : 0) - (from != 1f ? 1 : 0);

    internal void Step(float dt)
    {
        var gravity = world.Gravity;
        for (var i = 0; scaledGravity > 0 && i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.GravityScale != 1f && rb.Body is { Enabled: true, Awake: true } b && rb.BodyType == BodyKind.Dynamic)
            {
                b.ApplyForce(gravity * ((rb.GravityScale - 1f) * b.Mass));
            }
        }

        contacts.BeginStep();
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt);
        LibraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - before;

        syncing = true;
        try
        {
            foreach (var rb in bodies)
            {
                if (rb.Body is { Enabled: true, Awake: true } b && rb.BodyType != BodyKind.Static)
                {
                    var t = rb.Transform;
                    var z = t.Position.Z;
                    t.Position = new Vector3(b.Position.X, b.Position.Y, z);
                    t.Rotation = b.Rotation * 180f / MathF.PI;
                    if (rb.HasStirListeners)
                    {
                        stirred.Add(rb);
                    }
                }
            }
        }
        finally
        {
            syncing = false;
        }

        // Told once every transform is in place, so a listener may change bodies.
        for (var i = 0; i < stirred.Count; i++)
        {
            stirred[i].Stir();
        }

        stirred.Clear();
    }

    /// <summary>Delivers the step's contacts (see <see cref="ContactBuffer"/>).</summary>
    internal void DispatchContacts() => contacts.Dispatch();

    // ----- queries -----

    /// <summary>Every collider on the layers of <paramref name="layerMask"/> that really overlaps the circle, triggers included.</summary>
    public List<Collider> OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var result = new List<Collider>();
        OverlapCircle(center, radius, result, layerMask);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns how many were found.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        if (radius <= 0 || float.IsNaN(radius))
        {
            return 0;
        }

        queryCircle.Radius = radius;
        queryCircle.Position = new AVec(center.X, center.Y);
        queryMask = layerMask;
        queryInto = results;
        var box = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        world.QueryAABB(circleQuery, ref box);
        queryInto = null;
        return results.Count;
    }

    /// <summary>The first collider (in world order) that contains the point.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        queryResults.Clear();
        var p = new AVec(point.X, point.Y);
        var box = new AABB(p - new AVec(1e-4f, 1e-4f), p + new AVec(1e-4f, 1e-4f));
        Collider? found = null;
        world.QueryAABB(f =>
        {
            if (f.Tag is Collider c && InMask(c, layerMask) && f.TestPoint(ref p))
            {
                found = c;
                return false;
            }

            return true;
        }, ref box);
        return found;
    }

    private static bool InMask(Collider c, int mask) => (mask & (1 << Math.Clamp(c.SceneObject.Layer, 0, 31))) != 0;

    private bool CollectCircleOverlap(Fixture f)
    {
        if (f.Tag is not Collider c || !InMask(c, queryMask) || queryInto is null || queryInto.Contains(c))
        {
            return true;
        }

        if (Overlaps(f, queryCircle))
        {
            queryInto.Add(c);
        }

        return true;
    }

    private static bool Overlaps(Fixture f, CircleShape circle)
    {
        f.Body.GetTransform(out var xf);
        var identity = new XForm(AVec.Zero, 0f);
        var manifold = new Manifold();
        switch (f.Shape)
        {
            case CircleShape shape:
                Collision.CollideCircles(ref manifold, shape, ref xf, circle, ref identity);
                return manifold.PointCount > 0;
            case PolygonShape shape:
                Collision.CollidePolygonAndCircle(ref manifold, shape, ref xf, circle, ref identity);
                return manifold.PointCount > 0;
            case ChainShape chain:
                for (var i = 0; i < chain.ChildCount; i++)
                {
                    var edge = chain.GetChildEdge(i);
                    Collision.CollideEdgeAndCircle(ref manifold, edge, ref xf, circle, ref identity);
                    if (manifold.PointCount > 0)
                    {
                        return true;
                    }
                }

                return false;
            case EdgeShape edgeShape:
                Collision.CollideEdgeAndCircle(ref manifold, edgeShape, ref xf, circle, ref identity);
                return manifold.PointCount > 0;
            default:
                return false;
        }
    }

}
