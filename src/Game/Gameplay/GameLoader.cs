using System.Collections;
using System.Globalization;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using EngineLog = GobbleGrove.Engine.Logging.Log;

public interface IGameLoader
{
    void LoadGame(GBGProgressData progressData, IGameManager gameManager, Spawner spawner);

    void HandleSpecialFruits(List<SceneObject> elements);
}

/// <summary>
/// Rebuilds the board of a saved game from the bottom up, then lets it fall. A damaged or absurd record never stalls
/// the start: fruits beyond what the box can hold are left out, and overlaps are found through a grid, not by
/// checking every pair.
/// </summary>
public class GameLoader : Component, IGameLoader
{
    /// <summary>The name the spawner gives the magic fruit; a saved waiting fruit of that name comes back as one.</summary>
    public const string MagicFruitName = "MagicFruit";

    public static readonly Vector2 REMOVE_FRUIT_MARKER = new(float.MaxValue, float.MaxValue);

    public Spawner? spawner;

    public IGameManager? gameManager;

    public Collider[] boundaryColliders = [];

    public void LoadGame(GBGProgressData progressData, IGameManager gameManager, Spawner spawner)
    {
        this.gameManager = gameManager;
        this.spawner = spawner;
        InitializeBoundaryColliders();

        var normal = new List<SceneObject>();
        var special = new List<SceneObject>();
        var saved = (progressData.Elements ?? []).Where(e => e is not null).OrderBy(e => e.Position.Y).ToList();
        var room = RecordChecks.BoxRoom(BoxArea());
        var left = 0;
        var lift = new Vector3(0, LiftOntoFloor(saved), 0);
        foreach (var element in saved)
        {
            var index = element.Index;
            var position = element.Position + lift;
            // A damaged record must not fail every start: bad classes and points are dropped like unplaceable ones.
            if (!spawner.IsValidIndex(index) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !IsWithinScreenBounds(position))
            {
                continue;
            }

            var adjusted = AdjustPosition(position.XY(), spawner.FruitRadius[index]);
            if (Vector2.DistanceSquared(adjusted, REMOVE_FRUIT_MARKER) < 1e-10f)
            {
                KVLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Fruit {0} will be removed", index));
                continue;
            }

            var r = spawner.FruitRadius[index];
            if ((room -= Math.PI * r * r) < 0)
            {
                left++;
                continue;
            }

            var obj = spawner.MakeFruit(position.XY(), index);
            var fruit = obj.GetComponent<Fruit>()!;
            fruit.rb.BodyType = BodyKind.Kinematic;
            if (spawner.IsLastIndex(index))
            {
                special.Add(obj);
                if (fruit.Collider is { } c)
                {
                    c.Enabled = false;
                }
            }
            else
            {
                normal.Add(obj);
                if (fruit.Collider is { } c)
                {
                    c.Enabled = true;
                }
            }
        }

        if (left > 0)
        {
            KVLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0} saved fruits do not fit in the box and are left out", left));
        }

        StartRoutine(ResolveAllOverlaps(normal));
        HandleSpecialFruits(special);

        var current = progressData.CurrentElement;
        if (current is not null && current.Name == MagicFruitName && spawner.magicFruitPrefab is not null)
        {
            // The waiting magic fruit was saved with the class it replaced, which comes back after it.
            spawner.MakeMagicFruit();
            spawner.nextFruitIndex = spawner.IsValidIndex(current.Index) ? current.Index : -1;
        }
        else
        {
            spawner.Spawn(0.1f, current is not null && spawner.IsValidIndex(current.Index) ? current.Index : -1);
        }

        foreach (var obj in normal)
        {
            if (obj.ActiveInHierarchy)
            {
                obj.GetComponent<Fruit>()!.rb.BodyType = BodyKind.Dynamic;
            }
        }
    }

    public void InitializeBoundaryColliders()
    {
        var found = new List<Collider>();
        foreach (var root in Runtime.Scenes.AllRoots())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.CompareTag(Tags.Boundary) && o.GetComponent<Collider>() is { } c)
                {
                    found.Add(c);
                }
            }
        }

        boundaryColliders = found.ToArray();
        if (boundaryColliders.Length == 0)
        {
            KVLogger.LogWarning("No boundary colliders found");
        }
    }

    /// <summary>
    /// How far a board saved while the box's floor lay on the view's bottom edge must rise to stand on today's raised
    /// floor: lifted whole, it keeps its shape and loses no fruit in the wall. 0 for a board saved on today's floor.
    /// </summary>
    public float LiftOntoFloor(IReadOnlyList<GBGElementData> saved)
    {
        if (spawner is null || Camera.Main is not { } camera || boundaryColliders.Where(c => c.IsAlive()).MinBy(c => c.Bounds.Min.Y) is not { } floor)
        {
            return 0;
        }

        var top = floor.Bounds.Max.Y;
        var raise = top - camera.ViewportToWorldPoint(Vector3.Zero).Y;
        var lowest = float.PositiveInfinity;
        foreach (var e in saved)
        {
            if (spawner.IsValidIndex(e.Index) && float.IsFinite(e.Position.Y))
            {
                lowest = MathF.Min(lowest, e.Position.Y - spawner.FruitRadius[e.Index]);
            }
        }

        return raise > 0 && lowest < top - raise / 2 ? raise : 0;
    }

    public bool IsWithinScreenBounds(Vector3 worldPosition)
    {
        if (Camera.Main is not { } camera)
        {
            return false;
        }

        var v = camera.WorldToViewportPoint(worldPosition);
        return v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
    }

    public Vector2 AdjustPosition(Vector2 position, float radius)
    {
        foreach (var c in boundaryColliders)
        {
            if (c.IsAlive() && c.OverlapPoint(position))
            {
                return REMOVE_FRUIT_MARKER;
            }
        }

        return position;
    }

    /// <summary>After the next physics step (every rebuilt fruit then falls), checks each fruit against those placed
    /// before it that are near enough to touch it, in the order they were placed.</summary>
    public IEnumerator ResolveAllOverlaps(List<SceneObject> placed)
    {
        yield return Wait.PhysicsStep;
        if (spawner is null || placed.Count == 0)
        {
            yield break;
        }

        // Two fruits overlap only within the sum of their radii: a cell of the largest diameter holds every candidate
        // of a fruit in the nine cells around its own.
        var cell = 2 * placed.Max(o => o.GetComponent<Fruit>() is { } f ? spawner.FruitRadius[f.Index] : 0);
        var grid = new Dictionary<(int, int), List<int>>();
        var near = new List<int>();
        var candidates = new List<SceneObject>();
        for (var i = 0; i < placed.Count; i++)
        {
            var p = placed[i].Transform.Position.XY();
            var (cx, cy) = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell));
            near.Clear();
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (grid.TryGetValue((cx + dx, cy + dy), out var inCell))
                    {
                        near.AddRange(inCell);
                    }
                }
            }

            near.Sort();
            candidates.Clear();
            near.ForEach(j => candidates.Add(placed[j]));
            ResolveOverlaps(placed[i], candidates);
            if (!grid.TryGetValue((cx, cy), out var own))
            {
                grid[(cx, cy)] = own = [];
            }

            own.Add(i);
        }
    }

    /// <summary>Removes one of the fruit and each of <paramref name="objs"/> that it overlaps by at least 0.3 of its own
    /// area: the smaller by half-width, the fruit itself when they are equal.</summary>
    public void ResolveOverlaps(SceneObject fruit, IReadOnlyList<SceneObject> objs)
    {
        var f = fruit.GetComponent<Fruit>();
        if (spawner is null || f is null || !fruit.ActiveInHierarchy)
        {
            return;
        }

        var r = spawner.FruitRadius[f.Index];
        var area = Math.PI * r * r;
        foreach (var other in objs)
        {
            // A fruit already handed back by an earlier check is no longer on the board.
            if (!fruit.ActiveInHierarchy)
            {
                return;
            }

            if (!other.IsAlive() || other == fruit || !other.ActiveInHierarchy || other.GetComponent<Fruit>() is not { Collider: { } otherCollider } of)
            {
                continue;
            }

            var intersection = CalculateIntersectionArea(fruit.Transform.Position.XY(), other.Transform.Position.XY(), r, spawner.FruitRadius[of.Index]);
            if (intersection / area >= (double)0.3f)
            {
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "Overlap: {0} on {1} intersectionArea:{2} area:{3}", fruit.Name, other.Name, intersection, area));
                var own = f.Collider?.Bounds.Extents.X ?? 0;
                if (own > otherCollider.Bounds.Extents.X)
                {
                    spawner.DestroyFruit(other, 0);
                }
                else
                {
                    spawner.DestroyFruit(fruit, 0);
                }
            }
        }
    }

    /// <summary>The area of the camera's view, which the box's walls line.</summary>
    private static double BoxArea() => Camera.Main is { } camera ? (double)camera.ViewSize.X * camera.ViewSize.Y : double.PositiveInfinity;

    public void HandleSpecialFruits(List<SceneObject> elements)
    {
        if (elements.Count == 0 || gameManager is null)
        {
            return;
        }

        gameManager.GetWatermelon(elements[0]);
        gameManager.SaveGame(false);
    }

    public static double CalculateIntersectionArea(Vector2 pos1, Vector2 pos2, float r1, float r2)
    {
        double a = r1, b = r2;
        double dx = (double)pos1.X - pos2.X, dy = (double)pos1.Y - pos2.Y;
        var d = Math.Sqrt(dx * dx + dy * dy);
        if (d >= a + b)
        {
            return 0;
        }

        if (d <= Math.Abs(a - b))
        {
            return a >= b ? 3.141592653589793 * b * b : 3.141592653589793 * a * a;
        }

        return a * a * Math.Acos((d * d + a * a - b * b) / (2 * d * a))
            + b * b * Math.Acos((d * d + b * b - a * a) / (2 * d * b))
            - 0.5 * Math.Sqrt((-d + a + b) * (d + a - b) * (d - a + b) * (d + a + b));
    }
}
