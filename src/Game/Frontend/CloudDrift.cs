using GobbleGrove.Engine.Rendering;

/// <summary>
/// Carries a cloud slowly to the right, bobbing and tilting a little, in game time. Once it has left the view on the
/// right it comes back in from the left.
/// </summary>
public class CloudDrift : Component
{
    /// <summary>World units a second.</summary>
    public float speed = 0.12f;

    public float bobHeight = 0.15f;

    public float tiltDegrees = 2f;

    /// <summary>Seconds of one bob up and down.</summary>
    public float bobPeriod = 7f;

    private SpriteRenderer? cloudRenderer;

    private Camera? view;

    private float phase;

    private float lastBob;

    protected override void OnStarted()
    {
        cloudRenderer = GetComponent<SpriteRenderer>();
        view = Camera.Main;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0)
        {
            return;
        }

        // The bob moves by its change only, so whoever places the cloud keeps its height.
        phase += dt * MathF.Tau / bobPeriod;
        var bob = bobHeight * MathF.Sin(phase);
        var p = Transform.Position;
        p = new Vector3(p.X + speed * dt, p.Y + bob - lastBob, p.Z);
        lastBob = bob;
        Transform.LocalRotation = tiltDegrees * MathF.Sin(phase * 0.5f);

        if (view.IsAlive() && cloudRenderer is not null)
        {
            var half = view!.ViewSize.X / 2;
            var width = cloudRenderer.Bounds.Size.X;
            if (p.X - width / 2 > half)
            {
                p.X = -half - width / 2;
            }
        }

        Transform.Position = p;
    }
}
