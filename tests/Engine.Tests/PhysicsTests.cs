/*
 * Runs the physics of a headless runtime over small scenes and checks contacts, mass, sleeping,
 * gravity scale, overlap queries and triggers. Two helpers build balls and floors, and probe
 * components placed on objects count or list the callbacks that reach them. A test sets up its
 * objects, lets the host run frames or seconds, and then reads the probes or bodies. Frames last
 * 1/60 s and physics steps 0.02 s, so expected counts follow from steps and not from frames.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;

namespace GobbleGrove.Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly RecordingLogSink log = new();

    public PhysicsTests() => host.Runtime.Services.Add<ILogSink>(log);

    public void Dispose() => host.Dispose();

    private sealed class ContactProbe : Component
    {
        public List<Contact> Entered { get; } = [];

        public int Stays { get; private set; }

        public int Exits { get; private set; }

        public bool WorldWasLocked { get; private set; }

        public Action<Contact>? OnEnter { get; set; }

        protected internal override void OnContactEnter(Contact contact)
        {
            // Combined with "or", so a single callback that finds the world locked marks the probe
            // for good.
            WorldWasLocked |= Runtime.Physics.World.IsLocked;
            // Added before the action runs, so the contact is recorded even if the action throws.
            Entered.Add(contact);
            OnEnter?.Invoke(contact);
        }

        protected internal override void OnContactStay(Contact contact) => Stays++;

        protected internal override void OnContactExit(Contact contact) => Exits++;
    }

    private sealed class TriggerProbe : Component
    {
        public List<string> Events { get; } = [];

        public int Stays { get; set; }

        protected internal override void OnTriggerStay(Collider other) => Stays++;

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    /// <summary>
    /// The mass is set before the collider gets its radius, and the mass test below expects the
    /// body to have the set value all the same.
    /// </summary>
    private static SceneObject Ball(string name, Vector2 at, float radius = 0.5f, BodyKind kind = BodyKind.Dynamic, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.BodyType = kind;
        rb.Mass = mass;
        o.AddComponent<CircleCollider>().Radius = radius;
        return o;
    }

    /// <summary>
    /// Has no Rigidbody, so it stays in place. The box is 1 high and centred on y, which puts its
    /// top at y + 0.5.
    /// </summary>
    private static SceneObject Floor(float y = 0)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, y, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(20, 1);
        return floor;
    }

    [Fact]
    public void Contacts_arrive_after_the_step_with_points_and_may_change_the_world()
    {
        Floor();
        var ball = Ball("Ball", new Vector2(0, 2));
        var probe = ball.AddComponent<ContactProbe>();
        // Changing bodies inside the callback would throw on a locked world; here it must not.
        probe.OnEnter = c => c.Collider.AttachedBody!.BodyType = BodyKind.Kinematic;

        Assert.True(host.RunUntil(() => probe.Entered.Count > 0, 300));
        var contact = probe.Entered[0];
        Assert.False(probe.WorldWasLocked);
        Assert.Equal("Floor", contact.Other.Name);
        Assert.True(contact.PointCount > 0);
        // The floor's top, 0 + 0.5. One decimal is enough, as a solver may leave touching shapes
        // slightly apart or overlapping.
        Assert.Equal(0.5f, contact.GetPoint(0).Y, 1);
        // An exception inside a component can end up in the log without reaching the test, so the
        // log is searched as well.
        Assert.DoesNotContain(log.Lines, l => l.Kind == LogKind.Error);
    }

    [Fact]
    public void Touching_bodies_get_stays_and_an_exit_when_one_is_hidden()
    {
        Floor();
        // The lowest point of the ball is at 0.9 - 0.5 = 0.4, under the floor's top at 0.5, so the
        // two touch from the start.
        var ball = Ball("Ball", new Vector2(0, 0.9f));
        var probe = ball.AddComponent<ContactProbe>();
        host.RunSeconds(0.5f);
        Assert.Single(probe.Entered);
        Assert.True(probe.Stays > 5);

        // The exit is counted on the floor, which stays active while the ball is hidden together
        // with its own probe.
        var floorProbe = host.Runtime.Scenes.Active.Roots.Single(r => r.Name == "Floor").AddComponent<ContactProbe>();
        ball.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(1, floorProbe.Exits);
    }

    [Fact]
    public void A_body_keeps_its_mass_across_a_change_of_kind_and_of_scale()
    {
        var ball = Ball("Ball", Vector2.Zero, radius: 1, mass: 3);
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, rb.Body!.Mass, 3);
        rb.BodyType = BodyKind.Kinematic;
        rb.BodyType = BodyKind.Dynamic;
        Assert.Equal(3f, rb.Body!.Mass, 3);
        // Doubling the scale makes the circle's area four times as large. The mass must stay at
        // the 3 that was set, while the radius seen in the bounds grows from 1 to 2.
        ball.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(3f, rb.Body!.Mass, 3);
        Assert.Equal(2f, ball.GetComponent<CircleCollider>()!.Bounds.Extents.X, 2);
    }

    [Fact]
    public void A_body_is_stirred_after_steps_it_is_awake_in_and_when_set_moving_but_not_while_it_sleeps()
    {
        Floor();
        var rb = Ball("Ball", new Vector2(0, 3)).GetComponent<Rigidbody>()!;
        var stirs = 0;
        rb.Stirred += () => stirs++;
        host.RunFrames(5);
        // Five frames last 5/60 s, about 0.083 s, which holds four whole steps of 0.02 s.
        Assert.True(stirs >= 4);

        Assert.True(host.RunUntil(() => !rb.IsAwake, 60 * 30));
        // Reset only once the body sleeps, so a stir counted in the next second would come from a
        // sleeping body.
        stirs = 0;
        host.RunSeconds(1f);
        Assert.Equal(0, stirs);
        Assert.Equal(Vector2.Zero, rb.Velocity);

        rb.Velocity = new Vector2(1, 0);
        Assert.Equal(1, stirs);
        // No frame runs from here on, so steps add nothing: the velocity gave 1, and the force,
        // the gravity scale and the kind add one each, 4 in all.
        rb.AddForce(Vector2.One);
        rb.GravityScale = 0.5f;
        rb.BodyType = BodyKind.Kinematic;
        Assert.Equal(4, stirs);
    }

    [Fact]
    public void Gravity_scale_of_a_tenth_makes_a_body_fall_ten_times_slower()
    {
        var normal = Ball("Normal", new Vector2(-5, 0)).GetComponent<Rigidbody>()!;
        var light = Ball("Light", new Vector2(5, 0)).GetComponent<Rigidbody>()!;
        light.GravityScale = 0.1f;
        host.RunSeconds(0.5f);
        Assert.Equal(normal.Velocity.Y / 10f, light.Velocity.Y, 2);
        // Two bodies that never moved would pass the check above, as 0 / 10 is 0. This one shows
        // that the normal body really fell.
        Assert.True(normal.Velocity.Y < -4);
    }

    [Fact]
    public void Circle_overlap_reports_only_shapes_that_really_overlap_on_the_asked_layers()
    {
        // A diagonal neighbour whose box reaches the query circle but whose shape does not.
        var near = Ball("Near", new Vector2(1.2f, 0), kind: BodyKind.Static);
        // Its centre is about 1.56 from the origin, more than the two radii together, 0.8 + 0.5 =
        // 1.3, though its box begins at 0.6 on both axes. "Near" at 1.2 is within 1.3.
        Ball("Corner", new Vector2(1.1f, 1.1f), kind: BodyKind.Static);
        var other = Ball("OtherLayer", new Vector2(-1.2f, 0), kind: BodyKind.Static);
        other.Layer = 3;

        var all = host.Runtime.Physics.OverlapCircleAll(Vector2.Zero, 0.8f);
        Assert.Equal(["Near", "OtherLayer"], all.Select(c => c.Name).Order());
        // Bit n of the mask asks for layer n, so 1 << 0 finds layer 0 and leaves out "OtherLayer"
        // on layer 3.
        var masked = host.Runtime.Physics.OverlapCircleAll(Vector2.Zero, 0.8f, 1 << 0);
        Assert.Equal([near.GetComponent<Collider>()!], masked);
    }

    [Fact]
    public void A_disabled_collider_neither_touches_nor_is_found()
    {
        Floor();
        var ball = Ball("Ball", new Vector2(0, 2));
        ball.GetComponent<CircleCollider>()!.Enabled = false;
        host.RunSeconds(1);
        Assert.True(ball.Transform.Position.Y < -1); // fell through the floor
        // Asked at the ball's own centre, where an enabled collider would be found.
        Assert.DoesNotContain(host.Runtime.Physics.OverlapCircleAll(ball.Transform.Position.XY(), 0.1f), c => c.Name == "Ball");
    }

    [Fact]
    public void Triggers_report_enter_and_exit_and_do_not_block()
    {
        var zone = new SceneObject("Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.GetComponent<BoxCollider>()!.Size = new Vector2(4, 1);
        var probe = zone.AddComponent<TriggerProbe>();
        Ball("Ball", new Vector2(0, 2), radius: 0.2f);
        // The zone reaches from -0.5 to 0.5, so a ball of radius 0.2 enters with its centre at 0.7
        // and is out below -0.7. A zone that blocked it would give no exit.
        host.RunSeconds(1.5f);
        Assert.Equal(["enter Ball", "exit Ball"], probe.Events);
    }

    [Fact]
    public void A_trigger_keeps_hearing_about_a_body_that_has_gone_to_sleep_on_it()
    {
        Floor();
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(4, 1);
        var probe = zone.AddComponent<TriggerProbe>();
        // Rests on the floor at once: the top at 0.5 plus the radius of 0.5 is 1. That is also the
        // middle of the zone, so the ball can fall asleep inside it.
        var ball = Ball("Ball", new Vector2(0, 1));
        host.RunSeconds(3);
        Assert.False(ball.GetComponent<Rigidbody>()!.IsAwake);
        var before = probe.Stays;
        host.RunSeconds(0.5f);
        // Half a second holds 0.5 / 0.02 = 25 steps, and each must bring one stay although the
        // body sleeps.
        Assert.Equal(before + 25, probe.Stays);
    }
}
