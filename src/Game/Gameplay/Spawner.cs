/*
 * Runs a cycle around one slot, CurrentFruit: Spawn picks a class and starts a wait, SpawnAfter
 * fills the slot, and ReleaseCurrentAndSpawn lets the fruit fall, empties the slot and calls Spawn
 * again. MakeFruit takes a hidden fruit from the pool or builds one, and lists it in fruits;
 * DestroyFruit unlists and hides it, which is what makes it free for reuse. MakeMagicFruit puts a
 * special fruit in the slot and leaves the displaced class for the next Spawn. The pool must be
 * filled by UpdateFruitData before a fruit is made.
 */
using System.Collections;
using GobbleGrove.Engine.Physics;

/// <summary>
/// Makes, hides and reuses the fruits of the game scene: keeps the waiting fruit at the spawn point, chooses the next
/// class, drops the waiting fruit where the player touched, and pools fruit objects per class (never destroying them).
/// </summary>
public class Spawner : SingletonComponent<Spawner>
{
    /// <summary>
    /// The fruit waiting to be dropped, or null between a drop and the end of the next wait. Spawn
    /// refuses to run while it is set.
    /// </summary>
    public SceneObject? CurrentFruit;

    public Template? magicFruitPrefab;

    /// <summary>
    /// A class owed to the next Spawn, which uses it once and resets it to -1, meaning none.
    /// </summary>
    public int nextFruitIndex = -1;

    /// <summary>The current theme's table; the scene's own stays when there is no theme manager.</summary>
    public FruitData fruitData = new();

    public int elementId = 1;

    public Vector3 defaultPosition = new(0, 9.5f, 0);

    /// <summary>Room for a board fuller than play makes from the start, so adding a fruit does not grow it.</summary>
    public List<SceneObject> fruits = new(capacity: 128);

    /// <summary>
    /// The wait in progress, null when no spawn is pending.
    /// </summary>
    public Routine? spawnCoroutine;

    /// <summary>
    /// Indexed by class: pool[i] holds the fruits built from Prefabs[i], both shown and hidden.
    /// </summary>
    public List<List<SceneObject>> pool = [];

    private Logger logger = new("Spawner");

    public event Action? OnSpawned;

    public override string ModuleName => "Spawner";

    public Template[] Prefabs => fruitData.prefabs;

    public float[] FruitRadius => fruitData.fruitRadius;

    public float[] FruitMass => fruitData.fruitMass;

    public int MaxIndex => fruitData.maxIndex;

    public List<SceneObject> Fruits => fruits;

    protected override void OnCreated()
    {
        base.OnCreated();
        // A duplicate stops here, before it loads a table or fills a pool.
        if (IsDuplicate)
        {
            return;
        }

        logger = new Logger(ModuleName);
        // Comes before the checks, so that they judge the table really in use. They only log; the
        // spawner carries on.
        UpdateFruitData();
        if (fruitData.prefabs.Length == 0)
        {
            logger.LogError("No prefabs assigned to FruitSpawner");
        }

        if (fruitData.maxIndex >= fruitData.prefabs.Length)
        {
            logger.LogError("Max index is out of range");
        }

        if (fruitData.fruitRadius.Length != fruitData.prefabs.Length)
        {
            logger.LogError("Fruit radius array length is not equal to prefabs length");
        }
    }

    public void UpdateFruitData()
    {
        LogInfo("Spawner UpdateFruitData");
        if (ThemeManager.Instance?.GetFruitData() is { } themed)
        {
            fruitData = themed;
        }

        UpdatePool();
    }

    public void UpdatePool()
    {
        foreach (var _ in fruitData.prefabs)
        {
            pool.Add([]);
        }
    }

    public void Spawn(float delay, int index)
    {
        if (CurrentFruit is not null)
        {
            LogWarning("Current fruit is not null");
            return;
        }

        if (spawnCoroutine is not null)
        {
            StopRoutine(spawnCoroutine);
            spawnCoroutine = null;
            LogWarning("Stop the previous spawn coroutine");
        }

        // The class is settled before the wait, in this order: the one owed in nextFruitIndex, the
        // caller's index if not negative, else a random one based on MaxIndex.
        int chosen;
        if (nextFruitIndex >= 0)
        {
            chosen = nextFruitIndex;
            nextFruitIndex = -1;
        }
        else if (index >= 0)
        {
            chosen = index;
        }
        else
        {
            chosen = Runtime.Random.Range(0, MaxIndex + 1);
        }

        var routine = SpawnAfter(delay, chosen);
        spawnCoroutine = StartRoutine(routine);
        // A routine that finishes inside StartRoutine clears the field before the assignment above
        // sets it again, so the finished routine is dropped here.
        if (!spawnCoroutine.IsRunning)
        {
            spawnCoroutine = null;
        }
    }

    private IEnumerator SpawnAfter(float delay, int index)
    {
        yield return Wait.Seconds(delay);
        var fruit = MakeFruit(defaultPosition.XY(), index);
        CurrentFruit = fruit;
        var f = fruit.GetComponent<Fruit>()!;
        f.IsPending = true;
        fruit.GetComponent<ScalingAnimation>()?.Play(0.8f);
        OnSpawned?.Invoke();
        spawnCoroutine = null;
    }

    public void ReleaseCurrentAndSpawn(Vector2 position, float fallVelocity)
    {
        if (CurrentFruit is null)
        {
            return;
        }

        // During a shake the fruit is not dropped and stays in the slot for a later touch.
        if (ShakeManager.Instance?.IsShaking == true)
        {
            LogInfo("ShakeManager.Instance.IsShaking and avoid fall down");
            return;
        }

        var fruit = CurrentFruit.GetComponent<Fruit>()!;
        var point = FruitHelper.FindSuitableXInBoundaries(CurrentFruit, new Vector3(position, 0));
        fruit.rb.Position = point;
        fruit.FallDown(fallVelocity);
        // The slot must be empty before Spawn, which would otherwise only warn and return. The -1
        // leaves the class to nextFruitIndex or to chance.
        CurrentFruit = null;
        Spawn(1.1f, -1);
    }

    public void StopSpawn()
    {
        if (CurrentFruit is not null)
        {
            DestroyFruit(CurrentFruit, 0);
            CurrentFruit = null;
        }

        if (spawnCoroutine is not null)
        {
            StopRoutine(spawnCoroutine);
            spawnCoroutine = null;
        }
    }

    public void MakeMagicFruit()
    {
        if (magicFruitPrefab is null)
        {
            return;
        }

        if (CurrentFruit is not null)
        {
            // With class 3 waiting, 3 is kept here; when the magic fruit is dropped, Spawn(1.1,
            // -1) picks 3 and sets the field back to -1.
            nextFruitIndex = CurrentFruit.GetComponent<Fruit>()!.Index;
            DestroyFruit(CurrentFruit, 0);
            CurrentFruit = null;
        }
        else if (spawnCoroutine is not null)
        {
            // A wait left running would later put an ordinary fruit in the slot over the magic
            // one.
            StopRoutine(spawnCoroutine);
            spawnCoroutine = null;
        }

        // Built afresh and added to neither fruits nor pool, so MakeFruit does not reuse it and
        // GetHighestFruit does not see it.
        var magic = magicFruitPrefab.Instantiate(defaultPosition, 0, SceneObject);
        magic.Name = "MagicFruit";
        CurrentFruit = magic;
        var f = magic.GetComponent<Fruit>()!;
        f.IsPending = true;
        f.IsMagicFruit = true;
        magic.GetComponent<ScalingAnimation>()?.Play(0.8f);
    }

    /// <summary>
    /// The index must be valid for Prefabs, FruitMass and pool: GetFruit only warns about a bad
    /// one, and the lookup below then throws.
    /// </summary>
    public SceneObject MakeFruit(Vector2 position, int index)
    {
        var free = GetFruit(index);
        if (free is not null)
        {
            free.GetComponent<Fruit>()!.ResetFruit(position);
            free.SetActive(true);
            fruits.Add(free);
            return free;
        }

        var obj = Prefabs[index].Instantiate(new Vector3(position, 0), 0, SceneObject);
        obj.Name = obj.Name + "-" + elementId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        elementId++;
        var fruit = obj.GetComponent<Fruit>()!;
        // Class and mass are set only on building, since a pooled fruit is reused for its own
        // class alone.
        fruit.Index = index;
        fruit.rb.Mass = FruitMass[index];
        fruits.Add(obj);
        pool[index].Add(obj);
        return obj;
    }

    public SceneObject? GetFruit(int prefabIndex)
    {
        if (prefabIndex < 0 || prefabIndex >= Prefabs.Length)
        {
            LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "The requested prefab index {0} is out of range.", prefabIndex));
            return null;
        }

        foreach (var obj in pool[prefabIndex])
        {
            if (!obj.IsAlive())
            {
                LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "The requested prefab index {0} is out of range.", prefabIndex));
                continue;
            }

            // Inactive means free. A fruit waiting out a DestroyFruit delay is still active, so it
            // is not handed out early.
            if (!obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Hands a fruit back: out of the live list, kinematic and hidden, now or after a delay of game time.</summary>
    public void DestroyFruit(SceneObject fruit, float delay)
    {
        // Leaves the list at once even with a delay, so GetHighestFruit ignores a fruit that is
        // still on screen.
        fruits.Remove(fruit);
        if (delay <= 0)
        {
            Hide(fruit);
            return;
        }

        StartRoutine(HideAfter(fruit, delay));
    }

    private IEnumerator HideAfter(SceneObject fruit, float delay)
    {
        yield return Wait.Seconds(delay);
        Hide(fruit);
    }

    private static void Hide(SceneObject fruit)
    {
        // The object may have been destroyed during the delay.
        if (!fruit.IsAlive())
        {
            return;
        }

        if (fruit.GetComponent<Rigidbody>() is { } rb)
        {
            rb.BodyType = BodyKind.Kinematic;
        }

        fruit.SetActive(false);
    }

    public void ClearPlayArea()
    {
        // Walks a copy, so the loop does not depend on Children staying unchanged. Fruits already
        // hidden pass through harmlessly.
        foreach (var child in SceneObject.Children.ToArray())
        {
            if (child.CompareTag(Tags.Element))
            {
                DestroyFruit(child, 0);
            }
        }
    }

    public SceneObject? GetHighestFruit()
    {
        // Below ten listed fruits there is no answer; the waiting fruit counts towards the ten,
        // though it is skipped below.
        if (fruits.Count < 10)
        {
            return null;
        }

        SceneObject? best = null;
        var bestTop = float.NegativeInfinity;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = fruits.Count - 1; i >= 0; i--)
        {
            var obj = fruits[i];
            if (!obj.IsAlive())
            {
                fruits.RemoveAt(i);
                continue;
            }

            var f = obj.GetComponent<Fruit>();
            if (f is null || f.IsPending || f.Collider is not { } c)
            {
                continue;
            }

            var b = c.Bounds;
            // Compares upper edges, not centres: a fruit centred at 3 with height 2 tops out at 4
            // and beats one centred at 3.2 with height 1, at 3.7.
            var top = b.Center.Y + b.Size.Y / 2;
            if (top > bestTop)
            {
                bestTop = top;
                best = obj;
            }
        }

        return best;
    }

    public bool IsValidIndex(int index) => index >= 0 && index <= Prefabs.Length - 1;

    /// <summary>
    /// True for indexes past the end too: with 5 prefabs, 4 and 7 both count as last, while
    /// IsValidIndex accepts only 0 to 4.
    /// </summary>
    public bool IsLastIndex(int index) => index >= Prefabs.Length - 1;
}
