using GobbleGrove.Engine.Audio;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>A fruit of the board: its size class, its state flags and its motion test.</summary>
public class Fruit : Component
{
    public const float STOP_THRESHOLD = 0.001f;

    public static int staticID;

    public int ElementID;

    /// <summary>Wired by the template.</summary>
    public SpriteRenderer? spriteRenderer;

    public Rigidbody rb = null!;

    /// <summary>The fruit's own source: its contact, merge and disappearance sounds play here.</summary>
    public AudioSource audioSource = null!;

    /// <summary>Game time of the fruit's first frame or its last reset.</summary>
    public float creationTime;

    public bool isMoving;

    public int Index { get; set; }

    /// <summary>Not yet in play: waiting at the spawn point, or not touched anything since it was made or dropped.</summary>
    public bool IsPending { get; set; } = true;

    public bool IsMerging { get; set; }

    public bool IsMagicFruit { get; set; }

    public int Score => Index + 1;

    public bool IsMoving => isMoving;

    public Collider? Collider => SceneObject.GetComponent<Collider>();

    protected override void OnCreated()
    {
        ElementID = staticID++;
        rb = SceneObject.GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        rb.Stirred += ResumeUpdates;
        rb.BodyType = BodyKind.Kinematic;
        if (Collider is { } c)
        {
            c.Enabled = false;
        }

        audioSource = SceneObject.AddComponent<AudioSource>();
    }

    protected override void OnStarted() => creationTime = Time.Time;

    protected override void OnUpdate()
    {
        CheckMoving();

        // A still fruit on a sleeping body would find the same until its body is stirred; a board of them costs
        // nothing per frame that way.
        if (!isMoving && rb.BodyType == BodyKind.Dynamic && !rb.IsAwake)
        {
            PauseUpdates();
        }
    }

    public void FallDown(float fallVelocity)
    {
        isMoving = true;
        ResumeUpdates();
        rb.BodyType = BodyKind.Dynamic;
        if (Collider is { } c)
        {
            c.Enabled = true;
        }

        if (fallVelocity > 0)
        {
            rb.Velocity = new Vector2(0, -fallVelocity);
        }
    }

    /// <summary>Prepares a pooled fruit for reuse at a point.</summary>
    public virtual void ResetFruit(Vector2 position)
    {
        ElementID = staticID++;
        creationTime = Time.Time;
        audioSource.Clip = null;
        Transform.Position = new Vector3(position, 0);
        Transform.Rotation = 0;
        Transform.LocalScale = Vector3.One;
        foreach (var child in SceneObject.Children)
        {
            child.Transform.LocalScale = Vector3.One;
        }

        IsPending = false;
        IsMerging = false;
        SceneObject.GetComponent<ScalingAnimation>()?.ResetAction();
        rb.BodyType = BodyKind.Kinematic;
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0;
        // A fruit handed back during the slow fall after a merge must not keep it into its next use.
        rb.GravityScale = 1f;
    }

    public void CheckMoving()
    {
        if (rb.BodyType == BodyKind.Dynamic)
        {
            isMoving = rb.Velocity.Length() >= STOP_THRESHOLD;
        }
    }

    public bool IsFalling() => !rb.Velocity.ApproximatelyEquals(Vector2.Zero);
}
