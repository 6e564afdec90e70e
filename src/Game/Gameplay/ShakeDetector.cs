using GobbleGrove.Engine.Input;
using GobbleGrove.Engine.Physics;

/// <summary>
/// Pushes the fruits in play with every strong shake of the device while enabled (the shake manager enables it for the
/// shaking time): a reading of at least <see cref="ShakeDetectionThreshold"/> g, at most one every
/// <see cref="MinShakeInterval"/> seconds of real time, pushes each fruit its way and nudges fruits that overlap it
/// apart. Without an accelerometer the arrow keys stand in for it.
/// </summary>
public class ShakeDetector : Component
{
    public float ShakeDetectionThreshold = 3.5f;

    public float MinShakeInterval = 0.4f;

    public float ShakeForceMultiplier = 2.5f;

    public float sqrShakeDetectionThreshold;

    /// <summary>Real time of the last shake that pushed.</summary>
    public float timeSinceLastShake;

    public GameManager? gameManager;

    /// <summary>The device's accelerometer, or the arrow keys on a machine without one.</summary>
    public IAccelerometer? accelerometer;

    protected override void OnCreated() => accelerometer ??= Runtime.Services.Find<IAccelerometer>() ?? new ArrowKeyAccelerometer(Runtime.Keyboard);

    protected override void OnStarted()
    {
        sqrShakeDetectionThreshold = 25;
        ShakeDetectionThreshold = 5;
        MinShakeInterval = 0.4f;
    }

    protected override void OnEnabled()
    {
        if (accelerometer is not null)
        {
            accelerometer.Enabled = true;
        }
    }

    protected override void OnDisabled()
    {
        if (accelerometer is not null)
        {
            accelerometer.Enabled = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (accelerometer is null)
        {
            return;
        }

        var a = accelerometer.Read();
        if (a.LengthSquared() >= sqrShakeDetectionThreshold && Time.UnscaledTime >= timeSinceLastShake + MinShakeInterval)
        {
            Shake(a);
            timeSinceLastShake = Time.UnscaledTime;
        }
    }

    public void Shake(Vector3 acceleration) => Push(gameManager?.spawner, acceleration.XY(), ShakeForceMultiplier, nudgeNeighbours: true);

    /// <summary>
    /// Pushes every dynamic fruit of the spawner's live list by <paramref name="acceleration"/> × multiplier × its mass
    /// over its x scale, so every fruit gets the same change of speed whatever its size; with
    /// <paramref name="nudgeNeighbours"/>, each first nudges the fruits within 0.9 of its radius away from itself.
    /// </summary>
    internal static void Push(Spawner? spawner, Vector2 acceleration, float multiplier, bool nudgeNeighbours)
    {
        if (spawner is null)
        {
            return;
        }

        var near = nudgeNeighbours ? new List<Collider>() : null;
        var fruits = spawner.fruits;
        for (var i = 0; i < fruits.Count; i++)
        {
            var obj = fruits[i];
            if (!obj.IsAlive() || obj.GetComponent<Rigidbody>() is not { BodyType: BodyKind.Dynamic } rb)
            {
                continue;
            }

            var position = obj.Transform.Position.XY();
            if (near is not null && obj.GetComponent<Fruit>() is { } fruit && spawner.IsValidIndex(fruit.Index))
            {
                obj.Runtime.Physics.OverlapCircle(position, 0.9f * spawner.FruitRadius[fruit.Index], near);
                foreach (var other in near)
                {
                    var away = other.SceneObject.Transform.Position.XY() - position;
                    if (other.SceneObject != obj && other.SceneObject.CompareTag(Tags.Element) && away.Length() > 0.00001f)
                    {
                        other.AttachedBody?.AddForce(Vector2.Normalize(away) * 0.1f, ForceMode.Impulse);
                    }
                }
            }

            var scale = obj.Transform.LocalScale.X;
            if (scale > 0)
            {
                rb.AddForce(acceleration * multiplier * rb.Mass / scale, ForceMode.Impulse);
            }
        }
    }
}
