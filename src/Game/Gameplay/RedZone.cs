/*
 * Ends the game when a settled fruit touches the danger line, and fades the line in as the pile
 * nears it. WarningZone collects settled fruits through its trigger callbacks; each physics step
 * RedZoneManager asks it for the highest one and switches RedZone's collider on or off
 * accordingly. Only while that collider is on can RedZone's own trigger callbacks reach
 * CheckGameOver. Its isGameOver flag then halts both the manager's step and further checks until a
 * reset.
 */
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using Korvid;
using EngineLog = GobbleGrove.Engine.Logging.Log;

/// <summary>Places the danger line across the view and, each physics step, arms the red zone from the warning band.</summary>
public class RedZoneManager : Component
{
    public WarningZone? warningZone;

    public RedZone? redZone;

    public float yPosition = 7.5f;

    public ShakeManager? shakeManager;

    protected override void OnStarted()
    {
        shakeManager = ShakeManager.Instance;
        if (Camera.Main is { } camera)
        {
            var s = Transform.LocalScale;
            // Twice the orthographic size is the view's height, and the pixel ratio turns it into
            // the width: size 15 at 1080 by 1920 gives 30 * 1080 / 1920 = 16.875.
            Transform.LocalScale = new Vector3(2f * camera.OrthographicSize * camera.PixelWidth / camera.PixelHeight, 1, s.Z);
        }

        Transform.Position = new Vector3(0, yPosition, 0);
        if (redZone?.Collider is { } c)
        {
            // The line starts disarmed; Warning enables it once the band holds a fruit.
            c.Enabled = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        // During a shake the collider and colour stay as the last step left them, and
        // CheckGameOver ignores contacts too.
        if (redZone is null || redZone.IsGameOver || shakeManager?.IsShaking == true)
        {
            return;
        }

        Warning();
    }

    public void Warning()
    {
        if (redZone is null || warningZone is null)
        {
            return;
        }

        var highest = warningZone.GetHighestFruit();
        if (highest is null)
        {
            if (redZone.Collider is { } off)
            {
                off.Enabled = false;
            }

            redZone.ResetColor();
            return;
        }

        if (redZone.Collider is { } on)
        {
            on.Enabled = true;
        }

        var top = RedZone.Top(highest);
        var lineY = Transform.Position.Y;
        if (lineY > top)
        {
            // The share of the band still free above the fruit: line at 7.5, top at 6 and height 3
            // give 0.5. A top level with the line or above it leaves the colour unchanged.
            redZone.SetColor(Math.Clamp((lineY - top) / warningZone.Height, 0, 1));
        }
    }

    public void ResetZones()
    {
        if (redZone is not null)
        {
            redZone.isGameOver = false;
            redZone.ResetColor();
        }

        warningZone?.ResetZone();
    }
}

/// <summary>The danger line: a settled fruit touching it ends the game.</summary>
public class RedZone : Component
{
    public float safeAlpha;

    public float dangerAlpha = 1f;

    public SpriteRenderer? spriteRenderer;

    public float ignoreTime = 1f;

    public IGameManager? gameManager;

    public ShakeManager? shakeManager;

    public bool isGameOver;

    private Collider? _collider;

    public SpriteRenderer? RedZoneRenderer => spriteRenderer;

    public Collider? Collider => _collider;

    public bool IsGameOver => isGameOver;

    protected override void OnCreated()
    {
        _collider = SceneObject.GetComponent<Collider>();
        shakeManager = Runtime.FindObjectOfType<ShakeManager>();
    }

    protected override void OnStarted() => ResetColor();

    protected override void OnTriggerEnter(Collider other) => CheckGameOver(other);

    /// <summary>
    /// Contacts are checked again while they last, so a fruit that was too young or still moving on
    /// entry can end the game later.
    /// </summary>
    protected override void OnTriggerStay(Collider other) => CheckGameOver(other);

    public void ResetZone()
    {
        isGameOver = false;
        ResetColor();
    }

    public void ResetColor()
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha(safeAlpha);
        }
    }

    public void SetColor(float t)
    {
        if (spriteRenderer is not null)
        {
            // The scale runs backwards: 0 gives dangerAlpha and 1 gives safeAlpha, so a smaller
            // gap shows a stronger line.
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha(dangerAlpha + Math.Clamp(t, 0, 1) * (safeAlpha - dangerAlpha));
        }
    }

    public void CheckGameOver(Collider other)
    {
        if (isGameOver || gameManager is null || gameManager.CurrentGameStatus != GameStatus.Playing || shakeManager?.IsShaking == true)
        {
            return;
        }

        var fruit = other.SceneObject.GetComponent<Fruit>();
        // A fruit counts only once ignoreTime has passed since its creationTime, and only with a
        // dynamic body, which leaves out the kinematic pair of a running merge.
        if (fruit is null || Time.Time - fruit.creationTime < ignoreTime || fruit.isMoving || fruit.rb.BodyType != BodyKind.Dynamic)
        {
            return;
        }

        EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Fruit {0}, body: {1} velocity: {2} ", fruit.Name, fruit.rb.BodyType, fruit.rb.Velocity.Length()));
        GameOver();
    }

    public void GameOver()
    {
        // Set before EndGame is called, so a further contact returns early and the game ends once.
        isGameOver = true;
        EngineLog.Warning("RedZone: GameOver");
        AudioManager.Instance?.Play(SoundItem.GameOver);
        gameManager?.EndGame();
    }

    /// <summary>The top of a fruit's collider.</summary>
    internal static float Top(Fruit fruit)
    {
        // Without a collider the fruit counts as a point, and its top is its own position.
        var b = fruit.Collider?.Bounds ?? new Bounds(fruit.Transform.Position.XY(), Vector2.Zero);
        return b.Center.Y + b.Size.Y / 2;
    }
}

/// <summary>The band below the line: the settled fruits inside it, in order of entry.</summary>
public class WarningZone : Component
{
    public float height = 3f;

    private readonly List<Fruit> overlappedObjects = new(capacity: 64);

    public List<Fruit> OverlappedObjects => overlappedObjects;

    public float Height => height;

    protected override void OnStarted()
    {
        // Half the height down puts the band's centre at -1.5 for height 3, so a shape one unit
        // high, scaled by 3, reaches from the parent's origin down to -3.
        Transform.LocalPosition = new Vector3(0, -height / 2, 0);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, height, s.Z);
    }

    protected override void OnTriggerEnter(Collider other) => Consider(other);

    protected override void OnTriggerStay(Collider other) => Consider(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsAlive() && other.SceneObject.GetComponent<Fruit>() is { } f)
        {
            overlappedObjects.Remove(f);
        }
    }

    private void Consider(Collider other)
    {
        var f = other.SceneObject.GetComponent<Fruit>();
        // Stay calls this as well, so a fruit that enters while moving is added when it settles;
        // the Contains check keeps it from being listed twice.
        if (f is not null && !f.isMoving && f.rb.BodyType == BodyKind.Dynamic && !overlappedObjects.Contains(f))
        {
            overlappedObjects.Add(f);
        }
    }

    public Fruit? GetHighestFruit()
    {
        Fruit? best = null;
        var bestTop = float.NegativeInfinity;
        for (var i = overlappedObjects.Count - 1; i >= 0; i--)
        {
            var f = overlappedObjects[i];
            // Destroyed fruits can still be listed, so they are skipped here before their bounds
            // are read.
            if (!f.IsAlive() || f.IsPending)
            {
                continue;
            }

            var top = RedZone.Top(f);
            // The walk runs from the latest entry back and the comparison is strict, so of two
            // equal tops the later entry wins.
            if (top > bestTop)
            {
                bestTop = top;
                best = f;
            }
        }

        return best;
    }

    public void ResetZone() => overlappedObjects.Clear();
}
