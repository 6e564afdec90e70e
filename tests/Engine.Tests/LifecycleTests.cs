/*
 * Drives scene objects and components through a headless runtime and checks the order and timing
 * of their lifecycle callbacks. Small private components record or disturb those callbacks: one
 * lists its calls, one throws from its update and one pauses itself. A test builds objects, moves
 * time on with host.Frame() and then compares the recorded lists. xUnit makes a new instance of
 * the class for each test, so the host and the log sink are not shared between tests.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(TestApp.Options);
    private readonly RecordingLogSink log = new();

    /// <summary>
    /// Registered before a test body runs, so that errors logged during a frame can be looked up in
    /// the recording sink.
    /// </summary>
    public LifecycleTests() => host.Runtime.Services.Add<ILogSink>(log);

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Runs inside the update, after it is recorded, so a test can act in the middle of a
        /// frame.
        /// </summary>
        public Action? OnUpdateAction { get; set; }

        protected internal override void OnCreated() => Calls.Add("created");

        protected internal override void OnEnabled() => Calls.Add("enabled");

        protected internal override void OnStarted() => Calls.Add("started");

        protected internal override void OnPhysicsStep() => Calls.Add("step");

        protected internal override void OnUpdate()
        {
            Calls.Add("update");
            OnUpdateAction?.Invoke();
        }

        protected internal override void OnDisabled() => Calls.Add("disabled");

        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class Pausing : Component
    {
        /// <summary>
        /// One list is given to several components, so it shows the order of updates between them.
        /// Null stops the recording, while Then still runs.
        /// </summary>
        public List<string>? Log { get; set; }

        /// <summary>
        /// Works once: the update that sees it clears it before pausing, so a resumed component
        /// does not pause itself again.
        /// </summary>
        public bool PauseNow { get; set; }

        public Action? Then { get; set; }

        public void Resume() => ResumeUpdates();

        protected internal override void OnUpdate()
        {
            // Recorded before the pause, so the update that pauses still shows in the list.
            Log?.Add(Name);
            Then?.Invoke();
            if (PauseNow)
            {
                PauseNow = false;
                PauseUpdates();
            }
        }
    }

    [Fact]
    public void A_paused_update_is_skipped_until_resumed_and_then_runs_in_its_own_place()
    {
        var order = new List<string>();
        var a = new SceneObject("A").AddComponent<Pausing>();
        var b = new SceneObject("B").AddComponent<Pausing>();
        var c = new SceneObject("C").AddComponent<Pausing>();
        a.Log = b.Log = c.Log = order;
        host.Frame();
        Assert.Equal(["A", "B", "C"], order);

        b.PauseNow = true;
        // B still runs in this frame, as it pauses from within its own update. The next two frames
        // give A and C alone, so the list grows from 3 to 6, 8 and 10 entries.
        host.Frame();
        host.Frame();
        host.Frame();
        Assert.Equal(["A", "B", "C", "A", "B", "C", "A", "C", "A", "C"], order);

        // Resumed by one before it in this frame: its turn has not come, so it runs now, still between A and C.
        order.Clear();
        a.Log = null;
        // A calls this in both frames below. In the second one B is no longer paused, and it still
        // runs just once.
        a.Then = b.Resume;
        host.Frame();
        host.Frame();
        Assert.Equal(["B", "C", "B", "C"], order);
        a.Then = null;

        // Resumed by one after it: its turn has passed, so it runs from the next frame, and C is not run twice.
        order.Clear();
        b.PauseNow = true;
        host.Frame();
        host.Frame();
        c.Then = () =>
        {
            // C records itself before Then runs. The first frame gave B and C, the second C, so
            // the count reaches 4 in the third frame and B is resumed there. In the fourth it is
            // 6, and B is not resumed again.
            if (order.Count == 4)
            {
                b.Resume();
            }
        };
        host.Frame();
        host.Frame();
        Assert.Equal(["B", "C", "C", "C", "B", "C"], order);
        c.Then = null;

        // Hiding and showing again enables it, and an enabled component is updated.
        b.PauseNow = true;
        host.Frame();
        host.Frame();
        order.Clear();
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        host.Frame();
        Assert.Equal(["B", "C"], order);
    }

    [Fact]
    public void Callbacks_come_in_lifecycle_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var obj = new SceneObject("A");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(["created", "enabled"], r.Calls);

        host.Frame(); // 1/60 s: no physics step yet
        Assert.Equal(["created", "enabled", "started", "update"], r.Calls);

        host.Frame(); // 2/60 s passes the first 0.02 s step
        // Skips the four calls checked above. The physics step comes before the update of the same
        // frame.
        Assert.Equal(["step", "update"], r.Calls.Skip(4));

        var seenInFrame = true;
        r.OnUpdateAction = () =>
        {
            // Called from the object's own update. Both the object and its component still count
            // as alive here, and the disabled and destroyed callbacks follow by the end of the
            // frame.
            obj.Destroy();
            seenInFrame = obj.IsAlive() && r.IsAlive();
        };
        host.Frame();
        Assert.True(seenInFrame);
        Assert.False(obj.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(["disabled", "destroyed"], r.Calls.TakeLast(2));
    }

    [Fact]
    public void Components_built_in_a_scope_are_created_after_the_whole_tree_is_built()
    {
        Recorder? seen = null;
        var template = new Template("Thing", o =>
        {
            var r = o.AddComponent<Recorder>();
            // Still empty right after AddComponent, whereas on an object made outside a template
            // the created and enabled calls come at once.
            Assert.Empty(r.Calls);
            seen = r;
        });
        var copy = template.Instantiate(new Vector3(1, 2, 0));
        Assert.Equal("Thing(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.Equal(["created", "enabled"], seen!.Calls);
    }

    [Fact]
    public void A_template_s_finishing_step_changes_every_later_copy_before_its_components_are_created()
    {
        var template = new Template("Thing", o => o.AddComponent<Recorder>());
        var before = template.Instantiate();
        template.Finish = o => o.Name = "first";
        // Set after the first copy was made, which keeps its name. Later copies end up with the
        // name given here, neither "first" nor the usual "(Clone)" name.
        template.Finish = o =>
        {
            o.Name = "finished";
            Assert.Empty(o.GetComponent<Recorder>()!.Calls);
        };

        Assert.Equal("Thing(Clone)", before.Name);
        Assert.Equal("finished", template.Instantiate().Name);
        Assert.Equal("finished", template.Instantiate().Name);
    }

    [Fact]
    public void Hiding_disables_and_showing_enables_without_creating_twice()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent);
        var r = child.AddComponent<Recorder>();
        // Only the parent is switched, so the child's component hears of it through the hierarchy.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["created", "enabled", "disabled", "enabled"], r.Calls);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        // Added first, so by the update order seen in the pausing test its exception comes before
        // the recorder's turn, which must still follow.
        new SceneObject("Bad").AddComponent<Thrower>();
        var r = new SceneObject("Good").AddComponent<Recorder>();
        host.Frame();
        Assert.Contains("update", r.Calls);
        Assert.Contains(log.Of(LogKind.Error), l => l.Contains("boom"));
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load_with_their_children()
    {
        host.Runtime.Scenes.Register("One", _ => new SceneObject("InOne"));
        host.Runtime.Scenes.Register("Two", _ => new SceneObject("InTwo"));
        host.LoadScene("One");
        // Made while "One" is the active scene. Only this parent is marked as kept below, and the
        // child has to survive through it.
        var kept = new SceneObject("Kept");
        var child = new SceneObject("Child", kept);
        host.Runtime.Scenes.KeepAcrossLoads(kept);
        var gone = host.Runtime.Scenes.Active.Roots.Single(o => o.Name == "InOne");

        host.Runtime.Scenes.Load("Two");
        Assert.True(gone.IsAlive()); // the load waits for the end of the frame
        host.Frame();
        Assert.False(gone.IsAlive());
        Assert.True(kept.IsAlive() && child.IsAlive());
        Assert.Equal("Two", host.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void World_placement_follows_the_parent_and_survives_reparenting()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(2, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = new SceneObject("C", parent);
        // Traced through the parent: (1, 0) scaled by 2 is (2, 0), turned by 90 degrees is (0, 2),
        // and moved by (2, 0) is (2, 2).
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var p = child.Transform.Position;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        // Detaching rewrites the local values so that the world placement stays: the position
        // becomes (2, 2) and the scale takes over the parent's factor of 2.
        child.SetParent(null);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(2f, child.Transform.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale);
    }
}
