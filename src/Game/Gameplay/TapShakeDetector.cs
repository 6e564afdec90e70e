/// <summary>
/// Shakes the box sideways at each press of its button: the closer two presses, the harder the push (from 0.25 to 2),
/// each in a direction up to 30 degrees off the horizontal.
/// </summary>
public class TapShakeDetector : Component
{
    public float baseForceMultiplier = 0.5f;

    public float maxForceMultiplier = 4f;

    public float forceSensitivity = 0.1f;

    public float TapForceMultiplier = 0.2f;

    public float MinTapInterval = 0.4f;

    /// <summary>Game time of the last press.</summary>
    public float lastTapTime;

    public GameManager? gameManager;

    protected override void OnStarted() => lastTapTime = Time.Time;

    public void TapHandler()
    {
        var dt = Time.Time - lastTapTime;
        var t = Math.Clamp(1 - dt / MinTapInterval, 0, 1);
        var force = baseForceMultiplier * (baseForceMultiplier + (maxForceMultiplier - baseForceMultiplier) * t) / (1 + dt * forceSensitivity);
        var angle = Runtime.Random.Range(-30f, 30f) * MathF.PI / 180f;
        SimulateShake(force * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        lastTapTime = Time.Time;
    }

    public void SimulateShake(Vector2 acceleration) => ShakeDetector.Push(gameManager?.spawner, acceleration, TapForceMultiplier, nudgeNeighbours: false);
}
