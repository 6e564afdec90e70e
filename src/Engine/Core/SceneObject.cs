namespace GobbleGrove.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, activation, ordered children, a transform and components.
/// New objects join the runtime's active scene (or their parent's); destroying one takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private bool activeSelf = true;

    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(Runtime.Current, name, parent)
    {
    }

    public SceneObject(Runtime runtime, string name, SceneObject? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent is null)
        {
            Scene = runtime.Scenes.Active;
            Scene.AddRoot(this);
        }
        else
        {
            this.parent = parent;
            Scene = parent.Scene;
            parent.children.Add(this);
        }
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0..31; the default layer is 0.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (parent?.ActiveInHierarchy ?? true);

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Every callback that some component of this object overrides.</summary>
    internal Callbacks CallbackMask { get; private set; }

    public Component AddComponent(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
        CallbackMask |= component.Overrides;
        if ((component.Overrides & (Callbacks.ContactStay | Callbacks.TriggerStay)) != 0)
        {
            Runtime.Physics.ListenForStays(this);
        }
        Runtime.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>() where T : class => components.OfType<T>().ToList();

    /// <summary>This object or the first descendant, depth first, that has a <typeparamref name="T"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy)
            {
                return;
            }

            into.AddRange(o.components.Where(c => !c.IsDestroyed).OfType<T>());
            foreach (var c in o.children)
            {
                Collect(c, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Place among its siblings (or among the scene's roots); later siblings draw on top.</summary>
    public int SiblingIndex => IndexOf(parent is null ? Scene.Roots : parent.children, this);

    /// <summary>Moves the object to <paramref name="index"/> among its siblings, clamped to their range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            Scene.MoveRoot(this, index);
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == o)
            {
                return i;
            }
        }

        return -1;
    }

    public SceneObject? FindChild(string name)
    {
        // A loop, not a query: animators look their targets up every frame.
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Shows or hides the object; hiding ends the routines of every component below it.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy)
        {
            Runtime.ActivationChanged(this);
        }
    }

    /// <summary>Moves the object under another parent (or to the scene's roots), keeping its world placement unless told not to.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var wasActive = ActiveInHierarchy;

        if (parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }

        if (keepWorldPlacement)
        {
            var parentScale = newParent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            Transform.Rotation = rotation;
            Transform.Position = position;
        }

        if (wasActive != ActiveInHierarchy)
        {
            Runtime.ActivationChanged(this);
        }

        static float Divide(float a, float b) => b == 0 ? a : a / b;
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    internal void RemoveDestroyedChild(SceneObject child) => children.Remove(child);

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        CallbackMask = Callbacks.None;
        foreach (var other in components)
        {
            CallbackMask |= other.Overrides;
        }
    }

    /// <summary>Destroys the object, its components and its children at the end of this frame.</summary>
    public void Destroy() => Runtime.RequestDestroy(this);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds) => Runtime.RequestDestroy(this, seconds);

    /// <summary>Depth-first walk of this object and everything below it.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children.ToArray())
        {
            foreach (var d in c.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    public override string ToString() => Name;
}
