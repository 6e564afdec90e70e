using System.Collections;
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Physics;

/// <summary>
/// The road of a merge: locks the pair, pulls it together, raises <see cref="OnMergeCompleted"/>, makes the next-class
/// fruit at the contact point, lightens its gravity for a moment, grows it and pushes its neighbours aside.
/// </summary>
public class MergeManager : SingletonComponent<MergeManager>
{
    public const float mergeSpeed = 0.06f;

    public const float zoomSpeed = 0.2f;

    /// <summary>A merge that makes this class or a larger one asks for the review.</summary>
    public const int ReviewIndex = 9;

    public IGameManager? gameManager;

    public ExplosionManager? explosionManager;

    public Spawner? spawner;

    public MergeAnimationManager? mergeAnimationManager;

    public ReviewRequester? reviewRequester;

    /// <summary>The layers the merge effect's push reaches.</summary>
    public int elementLayerMask = PhysicsWorld.AllLayers;

    public AnimationCurve moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public bool isDebugMode;

    private readonly HashSet<SceneObject> mergingFruits = [];

    // Filled by each grown fruit's look around it, kept for the next.
    private readonly List<GobbleGrove.Engine.Physics.Collider> overlaps = [];

    // Where each locked fruit lay when its merge began: a save made meanwhile puts the pair back there.
    private readonly Dictionary<SceneObject, Vector2> mergeStarts = [];

    /// <summary>Raised once per merge with the first fruit of the pair, while it still exists, and the contact point.</summary>
    public event Action<SceneObject, Vector3>? OnMergeCompleted;

    public override string ModuleName => "MergeManager";

    public IReadOnlyCollection<SceneObject> MergingFruits => mergingFruits;

    private Spawner? Spawner => spawner ?? Spawner.Instance;

    private MergeAnimationManager Animations => mergeAnimationManager ??= GetComponent<MergeAnimationManager>() ?? AddComponent<MergeAnimationManager>();

    public void SetGameManager(IGameManager gameManager) => this.gameManager = gameManager;

    public void Merge(SceneObject a, SceneObject b, Vector3 mergePoint)
    {
        if (mergingFruits.Contains(a) || mergingFruits.Contains(b))
        {
            return;
        }

        var fruitA = a.GetComponent<Fruit>();
        var fruitB = b.GetComponent<Fruit>();
        if (fruitA is null || fruitB is null || Spawner is not { } s || !s.IsValidIndex(fruitA.Index + 1))
        {
            // Nothing is larger than the last class: two of them stay as they are.
            return;
        }

        mergingFruits.Add(a);
        mergingFruits.Add(b);
        mergeStarts[a] = a.Transform.Position.XY();
        mergeStarts[b] = b.Transform.Position.XY();
        Lock(fruitA);
        Lock(fruitB);

        AudioManager.Instance?.Play(SoundItem.Merge, fruitA.audioSource, 1f, 1f);

        var velocity = (fruitA.rb.Velocity + fruitB.rb.Velocity) / 2f;
        var angularVelocity = (fruitA.rb.AngularVelocity + fruitB.rb.AngularVelocity) / 2f;
        StartRoutine(Animations.MergeAnimation(a, b, mergePoint, moveCurve, mergeSpeed, zoomSpeed, () =>
        {
            AfterMergeAnimation(a, mergePoint, velocity, angularVelocity);
            mergingFruits.Remove(a);
            mergingFruits.Remove(b);
            mergeStarts.Remove(a);
            mergeStarts.Remove(b);
            Spawner?.DestroyFruit(a, 0);
            Spawner?.DestroyFruit(b, 0);
        }));
    }

    private static void Lock(Fruit f)
    {
        f.IsMerging = true;
        if (f.Collider is { } c)
        {
            c.Enabled = false;
        }

        f.rb.BodyType = BodyKind.Kinematic;
    }

    public void AfterMergeAnimation(SceneObject obj, Vector3 mergePoint, Vector2 velocity, float angularVelocity)
    {
        var spawner = Spawner!;
        var index = obj.GetComponent<Fruit>()!.Index + 1;
        EffectManager.Instance?.CreateMergeEffect(obj, mergePoint, spawner.FruitRadius[index], elementLayerMask);
        OnMergeCompleted?.Invoke(obj, mergePoint);

        var newFruit = spawner.MakeFruit(mergePoint.XY(), index);
        StartRoutine(AdjustGravityTemporarily(newFruit.GetComponent<Rigidbody>()!));
        if (index < spawner.Prefabs.Length - 1)
        {
            StartRoutine(Animations.ScaleNewFruit(newFruit, index, velocity, angularVelocity, moveCurve, ProcessOverlaps));
        }
        else
        {
            LogInfo("You got a watermelon!");
            gameManager?.GetWatermelon(newFruit);
        }

        if (index >= ReviewIndex)
        {
            reviewRequester?.RequestReview();
        }
    }

    /// <summary>A new fruit falls slowly for a moment, then at the normal gravity scale again.</summary>
    public IEnumerator AdjustGravityTemporarily(Rigidbody newObjRigidbody)
    {
        newObjRigidbody.GravityScale = 0.1f;
        yield return Wait.Seconds(0.25f);
        // The normal scale, not the one found at the start: a pooled body reused meanwhile may still read 0.1.
        newObjRigidbody.GravityScale = 1f;
    }

    /// <summary>Nudges every fruit that the full-grown new fruit overlaps away from its centre.</summary>
    public void ProcessOverlaps(SceneObject item, int index)
    {
        if (item.GetComponent<Rigidbody>() is not { BodyType: BodyKind.Dynamic } || Spawner is not { } s)
        {
            return;
        }

        var center = item.Transform.Position.XY();
        Runtime.Physics.OverlapCircle(center, s.FruitRadius[index], overlaps);
        foreach (var collider in overlaps)
        {
            if (!collider.SceneObject.CompareTag(Tags.Element) || collider.SceneObject == item)
            {
                continue;
            }

            var offset = collider.Transform.Position.XY() - center;
            var direction = offset.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(offset);
            collider.AttachedBody?.AddForce(0.1f * direction, ForceMode.Impulse);
        }

        overlaps.Clear();
    }

    /// <summary>Whether anything else touches the collider: exact for a circle, by the circle around its box otherwise.</summary>
    public bool IsColliderOverlapping(Collider collider)
    {
        var box = collider.Bounds;
        var radius = collider is CircleCollider circle ? circle.WorldRadius : box.Extents.Length();
        return Runtime.Physics.OverlapCircleAll(box.Center, radius).Any(c => c != collider);
    }

    /// <summary>Ends every running merge and growth at once: after the game is over nothing scores, moves or saves.</summary>
    public void StopAllMerges()
    {
        StopAllRoutines();
        foreach (var obj in mergingFruits)
        {
            if (obj.GetComponent<Fruit>() is { } f)
            {
                f.IsMerging = false;
            }
        }

        mergingFruits.Clear();
        mergeStarts.Clear();
    }

    /// <summary>Where a fruit locked in a running merge lay when the merge began.</summary>
    public bool TryGetMergeStart(SceneObject fruit, out Vector2 position) => mergeStarts.TryGetValue(fruit, out position);

    public void ToggleDebugMode()
    {
        isDebugMode = !isDebugMode;
        Time.TimeScale = isDebugMode ? 0.1f : 1f;
    }
}
