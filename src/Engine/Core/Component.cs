using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;

namespace GobbleGrove.Engine;

/// <summary>
/// Base of every behaviour on a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component is added to an object active in the hierarchy, or at the
/// object's first activation. Inside a build scope (templates, scene builders) it waits until the whole tree is built,
/// so the fields a builder sets are there. Other objects may not have run theirs yet.</item>
/// <item><see cref="OnEnabled"/> right after creation and whenever it becomes enabled and active again.</item>
/// <item><see cref="OnStarted"/> once, before its first physics step or frame update, if it is enabled then.</item>
/// <item><see cref="OnPhysicsStep"/> at every fixed step (0.02 s of scaled time), before the world steps;
/// then its contact callbacks for that step; then <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> once a frame.</item>
/// <item><see cref="OnDisabled"/> when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// An exception from any callback is logged and the frame goes on. Deactivating the object ends its routines for good.
/// A component whose update has nothing to do until something changes may <see cref="PauseUpdates"/>; its
/// <see cref="OnUpdate"/> is then skipped until <see cref="ResumeUpdates"/> or its next enabling.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public Runtime Runtime => SceneObject.Runtime;

    public GameClock Time => SceneObject.Runtime.Clock;

    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }

    internal Callbacks Overrides { get; }

    protected Component() => Overrides = CallbackTable.For(GetType());

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool UpdatesPaused { get; set; }

    // Taken out of the runtime's list of updates while paused.
    internal bool OutOfUpdates { get; set; }

    // The order the runtime took it in: the updates keep it.
    internal long Order { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject.Runtime.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && Created;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a timed routine on this component. Its first step runs now, inside this call.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Leaves <see cref="OnUpdate"/> out from this frame's updates on (if its turn has not come yet), until resumed.</summary>
    protected void PauseUpdates() => UpdatesPaused = true;

    /// <summary>Takes <see cref="OnUpdate"/> back into the updates: in this frame's, if its turn has not come yet.</summary>
    protected void ResumeUpdates()
    {
        if (UpdatesPaused || OutOfUpdates)
        {
            Runtime.ResumeUpdates(this);
        }
    }

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>One of this object's colliders began to touch another solid collider. Delivered after the physics step.</summary>
    protected internal virtual void OnContactEnter(Contact contact)
    {
    }

    /// <summary>Still touching, after every later physics step.</summary>
    protected internal virtual void OnContactStay(Contact contact)
    {
    }

    protected internal virtual void OnContactExit(Contact contact)
    {
    }

    /// <summary>A trigger and another collider began to overlap; either side may be the trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    internal void Invoke(Action<Component> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name} on '{SceneObject?.Name}': {e}");
        }
    }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}

public static class Alive
{
    /// <summary>False for null and for anything destroyed: a destroyed object reads as gone to every holder.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
}
