/// <summary>One queue of components per template; copies are made only when a queue runs empty.</summary>
public class ObjectQueuePool<T> where T : Component
{
    private readonly List<Queue<T>> pool;
    private readonly Template[] prefabs;
    private readonly SceneObject? parentTransform;

    public ObjectQueuePool(Template[] prefabs, SceneObject? parentTransform, Action<int, SceneObject>? OnObjectCreated)
    {
        this.prefabs = prefabs;
        this.parentTransform = parentTransform;
        this.OnObjectCreated = OnObjectCreated;
        // Queue i holds the copies of template i, so one index addresses both.
        pool = prefabs.Select(_ => new Queue<T>()).ToList();
    }

    private event Action<int, SceneObject>? OnObjectCreated;

    /// <summary>
    /// Nothing here activates the object: one that came back through ReturnObject is still inactive
    /// when handed out again, so the caller switches it on.
    /// </summary>
    public T GetObject(int index)
    {
        if (index < 0 || index >= prefabs.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Invalid pool index");
        }

        if (pool[index].Count == 0)
        {
            AddToQueue(index);
        }

        return pool[index].Dequeue();
    }

    public void ReturnObject(int index, T? obj)
    {
        // A null, a bad index or an object already queued is ignored, where GetObject throws on a
        // bad index. Queued twice, one object would go to two callers. The index must be the one
        // it was taken with, since only its range is checked.
        if (obj is null || index < 0 || index >= prefabs.Length || pool[index].Contains(obj))
        {
            return;
        }

        obj.SceneObject.SetActive(false);
        pool[index].Enqueue(obj);
    }

    public void AddToQueue(int index)
    {
        var copy = prefabs[index].Instantiate(Vector3.Zero, 0f, parentTransform);
        // Runs before the component lookup, so a handler sees the copy first.
        OnObjectCreated?.Invoke(index, copy);
        var component = copy.GetComponent<T>()
            ?? throw new InvalidOperationException(string.Format("Object {0} does not have component {1}", copy, typeof(T).FullName));
        pool[index].Enqueue(component);
    }
}
