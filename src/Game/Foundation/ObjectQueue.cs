/// <summary>
/// A pool of components made from one template, filled at creation and, when allowed, growing by one when empty.
/// It neither shows nor hides what it hands out: its users do.
/// </summary>
public class ObjectQueue<T> where T : class
{
    private readonly Template prefab;
    private readonly SceneObject? parentTransform;
    private readonly Queue<T> queue = new();
    private readonly bool autoQueueGrow = true;
    private int capacity = 5;

    public ObjectQueue(int capacity, bool autoQueueGrow, Template prefab, SceneObject? parentTransform, Action<SceneObject>? onObjectCreated)
    {
        this.capacity = capacity;
        this.autoQueueGrow = autoQueueGrow;
        this.prefab = prefab;
        this.parentTransform = parentTransform;
        this.onObjectCreated = onObjectCreated;
        InitializeQueue();
    }

    private event Action<SceneObject>? onObjectCreated;

    public int Capacity => capacity;

    public int Count => queue.Count;

    /// <summary>The oldest queued component; when empty, a new copy if growth is on, else null.</summary>
    public T? GetObject()
    {
        if (queue.Count == 0)
        {
            if (!autoQueueGrow)
            {
                return null;
            }

            capacity++;
            AddToQueue();
        }

        return queue.Dequeue();
    }

    public void ReturnObject(T obj) => queue.Enqueue(obj);

    public void InitializeQueue()
    {
        for (var i = 0; i < capacity; i++)
        {
            AddToQueue();
        }
    }

    public void AddToQueue()
    {
        var copy = prefab.Instantiate(Vector3.Zero, 0f, parentTransform);
        onObjectCreated?.Invoke(copy);
        queue.Enqueue(copy.GetComponent<T>()!);
    }
}
