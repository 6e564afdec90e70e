using System.Collections;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Input;

/// <summary>
/// Shakes the box when its on-screen control is dragged briskly: the control follows the drag (within
/// <see cref="reach"/>), each drag move at least <see cref="ShakeDetectionThreshold"/> strong pushes the fruits its way,
/// at most once every <see cref="MinShakeInterval"/> seconds of real time, and the control glides back to its place
/// over half a second when let go. The strength is the "Swipe" action of the map "SimShake".
/// </summary>
public class SwipeDetector : Component, IDragHandler, IEndDragHandler
{
    public const float ReturnSeconds = 0.5f;

    public InputActionAsset inputActionAsset = SimShakeControls.Create();

    public InputAction? swipeAction;

    public Vector3 initialPosition;

    public float ShakeForceMultiplier = 1.5f;

    public float MinShakeInterval = 0.4f;

    public float ShakeDetectionThreshold = 3.5f;

    public float sqrShakeDetectionThreshold;

    public Vector2 swipeEndPos;

    /// <summary>Real time of the last shake that pushed.</summary>
    public float timeSinceLastShake;

    public GameManager? gameManager;

    /// <summary>How far, in its parent's units, the control follows a drag from its place.</summary>
    public float reach = 120f;

    private Routine? returning;

    protected override void OnCreated()
    {
        sqrShakeDetectionThreshold = ShakeDetectionThreshold * ShakeDetectionThreshold;
        swipeAction = inputActionAsset.FindActionMap("SimShake")?.FindAction("Swipe");
    }

    protected override void OnStarted() => initialPosition = Transform.LocalPosition;

    protected override void OnEnabled() => swipeAction?.Enable(Runtime.Input);

    protected override void OnDisabled()
    {
        swipeAction?.Disable();
        Transform.LocalPosition = initialPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        StopRoutine(returning);
        var parentScale = Transform.Parent?.LossyScale.X ?? 1;
        var moved = Transform.LocalPosition + new Vector3(e.Delta / (parentScale == 0 ? 1 : parentScale), 0) - initialPosition;
        if (moved.Length() > reach)
        {
            moved = Vector3.Normalize(moved) * reach;
        }

        Transform.LocalPosition = initialPosition + moved;
        if (swipeAction is null)
        {
            return;
        }

        var v = swipeAction.ReadValue();
        swipeEndPos = v;
        if (v.LengthSquared() >= sqrShakeDetectionThreshold && Time.UnscaledTime >= timeSinceLastShake + MinShakeInterval)
        {
            Shake(new Vector3(v, 0));
            timeSinceLastShake = Time.UnscaledTime;
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        StopRoutine(returning);
        returning = StartRoutine(ReturnToStartPosition());
    }

    public void Shake(Vector3 acceleration)
    {
        if (acceleration.Length() > 0.00001f)
        {
            ShakeDetector.Push(gameManager?.spawner, acceleration.XY(), ShakeForceMultiplier, nudgeNeighbours: true);
        }
    }

    public IEnumerator ReturnToStartPosition()
    {
        var from = Transform.LocalPosition;
        var elapsed = 0f;
        while (elapsed < ReturnSeconds)
        {
            elapsed += Time.DeltaTime;
            Transform.LocalPosition = Vector3.Lerp(from, initialPosition, Math.Clamp(elapsed / ReturnSeconds, 0, 1));
            yield return null;
        }
    }
}

/// <summary>
/// The input actions of the swipe control: "Swipe" of the map "SimShake", the pointer's movement over a frame, in
/// units where a brisk drag reads about as strong as a shake of the phone.
/// </summary>
public static class SimShakeControls
{
    /// <summary>A drag of about 25 view pixels in a frame reads 3.5, the strength that shakes.</summary>
    public const float PixelsToStrength = 0.14f;

    public static InputActionAsset Create() =>
        new(new InputActionMap("SimShake", new InputAction("Swipe", InputBinding.PointerDelta) { Scale = PixelsToStrength }));
}
