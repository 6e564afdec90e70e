using GobbleGrove.Engine.Audio;
using GobbleGrove.Engine.Input;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine;

/// <summary>
/// The engine's state for one run: clock, scenes, components, routines, physics, screen, input and drawing.
/// A frame runs, in this order:
/// <list type="number">
/// <item>time and input;</item>
/// <item>each physics step due: physics-step callbacks, the world's step, its contacts, then the routines that wait
/// for the step;</item>
/// <item>starts, then updates (the game's main-thread dispatcher drains what other threads handed it in its own);</item>
/// <item>the routines whose wait is over (a first step runs at once, inside the call that starts the routine);</item>
/// <item>the continuations posted to the main-thread context (what an awaited task resumes with);</item>
/// <item>late updates, then the frame hooks (the engine's overlays), then the <see cref="Delays"/> whose real time is
/// up;</item>
/// <item>audio and drawing;</item>
/// <item>the end of the frame: destroys that are due, a pending scene load, then the actions asked for with
/// <see cref="AtEndOfFrame"/>.</item>
/// </list>
/// </summary>
public sealed class Runtime
{
    // The run whose frames this thread runs.
    [ThreadStatic]
    private static Runtime? threadCurrent;

    // What the run's main thread started (a task, a worker thread) belongs to the run too: it flows with the work.
    private static readonly AsyncLocal<Runtime?> FlowCurrent = new();

    private readonly List<Component> components = [];

    // Only the components that override a per-frame callback are visited for it.
    private readonly List<Component> updaters = [];
    private int updateIndex = -1;
    private long tracked;
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> steppers = [];
    private readonly List<Component> pendingCreate = [];
    private readonly Queue<Component> startQueue = new();
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<(SceneObject Target, double At)> delayedDestroys = [];
    private readonly List<Action> endOfFrame = [];
    private readonly HashSet<string> saidOnce = [];
    private int buildDepth;
    private bool inFrame;

    public Runtime(IRenderBackend? renderer, Screen screen)
    {
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Delays = new RealTimeDelays(Clock);
        Scenes = new SceneManager(this);
        Screen = screen;
        Renderer = renderer ?? new HeadlessRenderBackend();
        Input = new InputState();
        Physics = new PhysicsWorld();
        Context = new MainThreadContext();
        Audio = new AudioSystem();
        Quitting += Audio.Dispose;
        MakeCurrent();
    }

    /// <summary>The runtime whose thread started this work (on its own thread, the one it runs), else the one this
    /// thread ran last. The work's comes first: a pool thread may have run another's frames. A thread outside every
    /// run's work has none: what such a thread does for a run is given that run.</summary>
    public static Runtime Current => OfThisWork ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>The runtime of this thread or of the work it does: null where neither has one.</summary>
    internal static Runtime? OfThisWork => FlowCurrent.Value ?? threadCurrent;

    public static bool HasCurrent => OfThisWork is not null;

    public GameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Waits of real seconds for code that is not a component.</summary>
    public RealTimeDelays Delays { get; }

    public SceneManager Scenes { get; }

    public Screen Screen { get; }

    public IRenderBackend Renderer { get; }

    public InputState Input { get; }

    public Keyboard Keyboard { get; } = new();

    public PhysicsWorld Physics { get; }

    public MainThreadContext Context { get; }

    /// <summary>The run's randomness; a headless host seeds it.</summary>
    public GameRandom Random { get; } = new();

    /// <summary>The run's services: the platform's, given by the program when it builds the host.</summary>
    public RunServices Services { get; } = new();

    /// <summary>Sources, groups and the sound backend; silent until the host calls <see cref="AudioSystem.UseDevice()"/>.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Set by the host when the player asks to quit; raised once.</summary>
    public event Action? Quitting;

    /// <summary>Raised once when the run has ended, after every object is destroyed: what a game keeps in statics of
    /// its own design for one run is let go here.</summary>
    public event Action? Ended;

    /// <summary>Raised when the window gains (true) or loses (false) focus, or the app is paused.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised every frame after the late updates, before drawing; overlays of the engine hook in here.</summary>
    public event Action? FrameHooks;

    public IReadOnlyList<Component> AllComponents => components;

    public void MakeCurrent()
    {
        threadCurrent = this;
        FlowCurrent.Value = this;
    }

    internal void RaiseEnded()
    {
        foreach (var handler in Ended?.GetInvocationList() ?? [])
        {
            OnMainContext((Action)handler);
        }

        Ended = null;
    }

    /// <summary>Once the run has ended it is nobody's current runtime, so nothing reaches its services by chance.</summary>
    internal void StopBeingCurrent()
    {
        if (threadCurrent == this)
        {
            threadCurrent = null;
        }

        if (FlowCurrent.Value == this)
        {
            FlowCurrent.Value = null;
        }

    }

    /// <summary>True the first time it is asked about <paramref name="what"/> in this run: for what is told once a run.</summary>
    public bool FirstInRun(string what)
    {
        lock (saidOnce)
        {
            return saidOnce.Add(what);
        }
    }

    /// <summary>Within this scope components are created only when it closes, once the whole tree is built.</summary>
    public IDisposable BuildScope()
    {
        buildDepth++;
        return new Scope(this);
    }

    /// <summary>Runs once at the end of the current frame (for example, to save what changed in it).</summary>
    public void AtEndOfFrame(Action action) => endOfFrame.Add(action);

    /// <summary>Tells every listener that the game quits, then waits for the files they saved to be written.</summary>
    public void RaiseQuitting()
    {
        foreach (var handler in Quitting?.GetInvocationList() ?? [])
        {
            OnMainContext((Action)handler);
        }

        FileWriter.Flush();
    }

    /// <summary>Tells every listener of the focus change; on a loss (the app going to the background, where it may be
    /// ended without a word), waits for the files they saved to be written.</summary>
    public void RaiseFocusChanged(bool focused)
    {
        foreach (var handler in FocusChanged?.GetInvocationList() ?? [])
        {
            OnMainContext(() => ((Action<bool>)handler)(focused));
        }

        if (!focused)
        {
            FileWriter.Flush();
        }
    }

    /// <summary>
    /// Runs a listener of the host's events as a frame would: under the main-thread context, so that what it awaits
    /// continues in a later frame; a failing listener is logged and the others still hear the event.
    /// </summary>
    private void OnMainContext(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Host event listener failed: " + e);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>One frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        inFrame = true;
        try
        {
            Clock.BeginFrame(realDelta);
            Input.BeginFrame();
            Keyboard.BeginFrame();
            RunStarts();
            while (Clock.NextStepDue())
            {
                PhysicsStep();
            }

            Clock.InPhysicsStep = false;
            RunStarts();
            RunUpdates();
            Routines.ResumeInFrame();
            Context.Pump();
            ForEachLive<LateUpdateCall>(lateUpdaters);
            FrameHooks?.Invoke();
            Delays.Deliver();
            Audio.Update(Clock.UnscaledDeltaTime);
            Renderer.Render(this);
            EndFrame();
        }
        finally
        {
            inFrame = false;
            Clock.InPhysicsStep = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void PhysicsStep()
    {
        Clock.InPhysicsStep = true;
        RunStarts();
        ForEachLive<PhysicsStepCall>(steppers);
        Physics.Step(Clock.FixedDeltaTime);
        Physics.DispatchContacts();
        Routines.ResumeAfterStep();
    }

    private void RunStarts()
    {
        while (startQueue.TryDequeue(out var c))
        {
            if (c.IsDestroyed || c.Started || !c.EnabledCalled)
            {
                continue;
            }

            c.Started = true;
            c.Invoke(static x => x.OnStarted());
        }
    }

    // The updates, in the order the components came: one whose updates are paused leaves the list when its turn comes
    // and goes back into its place when resumed, so a board of still objects costs nothing per frame.
    private void RunUpdates()
    {
        for (updateIndex = 0; updateIndex < updaters.Count; updateIndex++)
        {
            var c = updaters[updateIndex];
            if (c.UpdatesPaused)
            {
                c.OutOfUpdates = true;
                updaters.RemoveAt(updateIndex--);
            }
            else if (c.EnabledCalled && c.Started && !c.IsDestroyed)
            {
                try
                {
                    c.OnUpdate();
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}': {e}");
                }
            }
        }

        updateIndex = -1;
    }

    internal void ResumeUpdates(Component c)
    {
        c.UpdatesPaused = false;
        if (!c.OutOfUpdates || c.IsDestroyed)
        {
            return;
        }

        c.OutOfUpdates = false;
        var lo = 0;
        var hi = updaters.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (updaters[mid].Order < c.Order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        updaters.Insert(lo, c);
        // Its place already passed in this frame's updates: the one being updated keeps its index.
        if (lo <= updateIndex)
        {
            updateIndex++;
        }
    }

    private static void ForEachLive<TCall>(List<Component> list)
        where TCall : struct, IFrameCall
    {
        // Index loop: components added meanwhile are appended and wait for their start.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.EnabledCalled && c.Started && !c.IsDestroyed)
            {
                try
                {
                    default(TCall).Run(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}': {e}");
                }
            }
        }
    }

    // A callback given as a type, so each loop calls its method directly rather than through a delegate.
    private interface IFrameCall
    {
        void Run(Component c);
    }

    private readonly struct LateUpdateCall : IFrameCall
    {
        public void Run(Component c) => c.OnLateUpdate();
    }

    private readonly struct PhysicsStepCall : IFrameCall
    {
        public void Run(Component c) => c.OnPhysicsStep();
    }

    private void EndFrame()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Clock.FrameTime >= delayedDestroys[i].At)
            {
                RequestDestroy(delayedDestroys[i].Target);
                delayedDestroys.RemoveAt(i);
            }
        }

        FlushDestroys();
        Scenes.RunPendingLoad();
        if (endOfFrame.Count > 0)
        {
            var actions = endOfFrame.ToArray();
            endOfFrame.Clear();
            foreach (var a in actions)
            {
                try
                {
                    a();
                }
                catch (Exception e)
                {
                    Log.Error("End-of-frame action failed: " + e);
                }
            }
        }
    }

    internal void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch)
            {
                DestroyNow(o);
            }
        }

        if (removedSinceFlush)
        {
            removedSinceFlush = false;
            components.RemoveAll(static c => c.IsDestroyed);
            updaters.RemoveAll(static c => c.IsDestroyed);
            lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            steppers.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private bool removedSinceFlush;

    private void Track(Component c)
    {
        c.Order = tracked++;
        components.Add(c);
        if ((c.Overrides & Callbacks.Update) != 0)
        {
            updaters.Add(c);
        }

        if ((c.Overrides & Callbacks.LateUpdate) != 0)
        {
            lateUpdaters.Add(c);
        }

        if ((c.Overrides & Callbacks.PhysicsStep) != 0)
        {
            steppers.Add(c);
        }
    }

    internal void Register(Component c)
    {
        if (buildDepth > 0)
        {
            pendingCreate.Add(c);
            return;
        }

        Track(c);
        if (c.SceneObject.ActiveInHierarchy)
        {
            Create(c);
        }
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsDestroyed)
        {
            return;
        }

        c.Created = true;
        c.Invoke(static x => x.OnCreated());
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && !c.SceneObject.DestroyRequested)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = true;
        ResumeUpdates(c);
        c.Invoke(static x => x.OnEnabled());
        if (!c.Started)
        {
            startQueue.Enqueue(c);
        }
    }

    private void Disable(Component c, bool endRoutines)
    {
        if (endRoutines)
        {
            Routines.StopAll(c);
        }

        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        c.Invoke(static x => x.OnDisabled());
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Created || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c, endRoutines: false);
        }
    }

    internal void ActivationChanged(SceneObject root) => ActivationChanged(root, root.ActiveInHierarchy);

    // Depth first, each object's components before its children. Objects are shown and hidden all through play (pooled
    // fruits, effects, pop-ups), so the copies of the lists that callbacks may change are borrowed, not made.
    private void ActivationChanged(SceneObject o, bool active)
    {
        // An inactive child stays as it was; its children are looked at all the same.
        if (o.ActiveInHierarchy == active)
        {
            var components = Borrow(o.Components, out var count);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    Activate(components[i], active);
                }
            }
            finally
            {
                GiveBack(components, count);
            }
        }

        var children = Borrow(o.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                ActivationChanged(children[i], active);
            }
        }
        finally
        {
            GiveBack(children, childCount);
        }
    }

    private void Activate(Component c, bool active)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!active)
        {
            Disable(c, endRoutines: true);
        }
        else if (!c.Created)
        {
            if (buildDepth == 0)
            {
                Create(c);
            }
        }
        else if (c.Enabled)
        {
            Enable(c);
        }
    }

    private static T[] Borrow<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            copy[i] = list[i];
        }

        return copy;
    }

    private static void GiveBack<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(copy);
    }

    internal void RequestDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyRequested)
        {
            return;
        }

        o.DestroyRequested = true;
        destroyQueue.Add(o);
        if (!inFrame && buildDepth == 0)
        {
            FlushDestroys();
        }
    }

    internal void RequestDestroy(SceneObject o, float seconds)
    {
        if (seconds <= 0)
        {
            RequestDestroy(o);
            return;
        }

        delayedDestroys.Add((o, Clock.FrameTime + seconds));
    }

    /// <summary>Destroys an object at once, without waiting for the end of the frame.</summary>
    public void DestroyImmediately(SceneObject o) => DestroyNow(o);

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        foreach (var child in o.Children.ToArray())
        {
            DestroyNow(child);
        }

        foreach (var c in o.Components.ToArray())
        {
            DestroyComponent(c);
        }

        o.IsDestroyed = true;
        if (o.Parent is { } parent)
        {
            parent.RemoveDestroyedChild(o);
        }
        else
        {
            o.Scene.RemoveRoot(o);
        }
    }

    /// <summary>Destroys a single component at once.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c, endRoutines: true);
        if (c.Created)
        {
            c.Invoke(static x => x.OnDestroyed());
        }

        c.IsDestroyed = true;
        removedSinceFlush = true;
        c.SceneObject.RemoveComponent(c);
    }

    private void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        var created = pendingCreate.ToArray();
        pendingCreate.Clear();
        foreach (var c in created)
        {
            Track(c);
        }

        foreach (var c in created)
        {
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Create(c);
            }
        }

        if (!inFrame)
        {
            FlushDestroys();
        }
    }

    /// <summary>The first live component of the type in the active and the kept scene, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        components.Where(c => !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)).OfType<T>().ToList();

    private sealed class Scope(Runtime runtime) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                runtime.EndBuild();
            }
        }
    }
}
