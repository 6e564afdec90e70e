/// <summary>
/// Base of the manager components: the first instance of <typeparamref name="T"/> wins, a later duplicate destroys its
/// own object and skips the rest of its set-up (subclasses check <see cref="IsDuplicate"/> after calling the base).
/// An instance whose object was destroyed reads as absent.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? instance;

    public static T? Instance => instance.IsAlive() ? instance : null;

    public abstract string ModuleName { get; }

    /// <summary>True when this component lost to an earlier live instance and is being destroyed.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnCreated()
    {
        LogInfo(ModuleName + " OnCreated");
        if (instance.IsAlive() && instance != this)
        {
            IsDuplicate = true;
            SceneObject.Destroy();
            return;
        }

        instance = (T)this;
    }

    public void LogInfo(string message)
    {
    }

    public void LogWarning(string message) => KVLogger.LogWarning("[" + ModuleName + "] " + message);

    public void LogError(string message) => KVLogger.LogError("[" + ModuleName + "] " + message);
}

/// <summary>A lazily made single instance of a plain class.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    public static T Instance => Holder.instance;

    public abstract string ModuleName { get; }

    public void LogInfo(string message)
    {
    }

    public void LogWarning(string message) => KVLogger.LogWarning("[" + ModuleName + "] " + message);

    public void LogError(string message) => KVLogger.LogError("[" + ModuleName + "] " + message);

    private static class Holder
    {
        internal static readonly T instance = new();
    }
}
