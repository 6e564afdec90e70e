/*
 * Checks how a queue of template copies hands objects out, grows and takes them back. ObjectQueue
 * is tested directly with its copies made up front, then ObjectQueuePool, which picks a queue by
 * index and makes copies on demand. Creation callbacks count the copies, so reuse can be told from
 * a new one.
 */
namespace GobbleGrove.Game.Tests;

public sealed class ObjectQueueTests : IDisposable
{
    private readonly TestWorld world = new(usesGameStatics: false);
    private readonly Template template = new("Label", o => o.AddComponent<Marker>());
    /// <summary>
    /// Has no Marker, so asking the pool for one from this template must fail.
    /// </summary>
    private readonly Template bare = new("Bare", _ => { });

    public void Dispose() => world.Dispose();

    private sealed class Marker : Component;

    [Theory]
    [InlineData(true, true, 6)]
    [InlineData(false, false, 5)]
    public void A_sixth_request_makes_one_more_copy_only_when_growth_is_on(bool grow, bool sixthGiven, int capacityAfter)
    {
        var parent = new SceneObject("Parent");
        var created = 0;
        var queue = new ObjectQueue<Marker>(5, grow, template, parent, _ => created++);
        Assert.Equal(5, created);
        Assert.Equal(5, parent.Children.Count);

        // ToList runs all six requests here, before the checks. With growth on, the sixth gets a
        // copy and capacity becomes 6; with it off, the sixth is null and capacity stays 5.
        var handed = Enumerable.Range(0, 6).Select(_ => queue.GetObject()).ToList();

        Assert.Equal(sixthGiven, handed[5] is not null);
        Assert.Equal(capacityAfter, queue.Capacity);
        Assert.All(parent.Children, c => Assert.Equal(Vector3.Zero, c.Transform.Position));
        Assert.Equal(5, handed.Take(5).Distinct().Count());
    }

    [Fact]
    public void The_pool_checks_its_index_queues_a_returned_object_once_and_names_a_missing_component()
    {
        var made = new List<int>();
        var pool = new ObjectQueuePool<Marker>([template, bare], null, (i, _) => made.Add(i));
        Assert.Empty(made);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => pool.GetObject(-1));
        Assert.Equal("index", error.ParamName);
        Assert.StartsWith("Invalid pool index", error.Message, StringComparison.Ordinal);

        var a = pool.GetObject(0);
        pool.ReturnObject(0, a);
        pool.ReturnObject(0, a);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(a, pool.GetObject(0));
        Assert.NotSame(a, pool.GetObject(0)); // the queue held it once, so a new copy is made
        // Both copies came from template 0: one for the first request, one once the queue was
        // empty.
        Assert.Equal([0, 0], made);

        var missing = Assert.Throws<InvalidOperationException>(() => pool.GetObject(1));
        Assert.Equal("Object Bare(Clone) does not have component " + typeof(Marker).FullName, missing.Message);
    }
}
