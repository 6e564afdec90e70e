/// <summary>A steady spin about the object's own z axis, in game time, while <see cref="IsRotating"/>.</summary>
public class RotateObject : Component
{
    public bool IsRotating = true;

    /// <summary>Degrees per second of game time.</summary>
    public float rotationSpeed = 20f;

    public bool IsRotatingClockwise = true;

    private float direction = -1f;

    protected override void OnStarted() => direction = IsRotatingClockwise ? -1f : 1f;

    protected override void OnUpdate()
    {
        if (IsRotating)
        {
            Transform.LocalRotation += rotationSpeed * direction * Time.DeltaTime;
        }
    }
}
