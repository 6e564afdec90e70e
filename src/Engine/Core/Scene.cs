namespace GobbleGrove.Engine;

/// <summary>A loaded scene: the root objects it holds. Objects kept across loads live in the runtime's kept scene.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (roots.Remove(o))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// Scenes are built by code: a registry maps a scene's name to its builder. A load asked for during a frame happens at
/// the end of that frame: every object of the old scene is destroyed, except those kept across loads with their children.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Kept = new Scene("KeptAcrossLoads");
        Active = new Scene("Untitled");
    }

    public Scene Active { get; private set; }

    public Scene Kept { get; }

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        pending = name;
    }

    /// <summary>Loads the scene at once; for start-up and tests.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        pending = null;
        foreach (var root in Active.Roots.ToArray())
        {
            runtime.DestroyNow(root);
        }

        Active = new Scene(name);
        using (runtime.BuildScope())
        {
            build(Active);
        }

        Loaded?.Invoke(Active);
    }

    /// <summary>Moves a root object (with its children) into the kept scene, so later loads leave it alive.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene == Kept)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        Kept.AddRoot(root);
        root.SetSceneRecursive(Kept);
    }

    internal void RunPendingLoad()
    {
        if (pending is { } name)
        {
            LoadNow(name);
        }
    }

    /// <summary>Every root of the active and the kept scene.</summary>
    public IEnumerable<SceneObject> AllRoots() => Active.Roots.Concat(Kept.Roots);
}
