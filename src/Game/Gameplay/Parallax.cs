/*
 * Each late update shifts the object by the camera's movement since the previous one, scaled per
 * axis: a multiplier of 0 leaves the layer fixed in the world, 1 makes it keep pace with the
 * camera. OnStarted has to store the camera's position first, because the first step is measured
 * from it.
 */
using GobbleGrove.Engine.Rendering;

/// <summary>Moves a background layer by a share of the camera's movement.</summary>
public class Parallax : Component
{
    public bool infinite;

    public Vector2 parallaxEffectMultiplier;

    public float length;

    /// <summary>Steps by <see cref="length"/> as the layer passes it; nothing places the layer by it.</summary>
    public float startPos;

    public Transform? cameraTransform;

    public Vector3 lastCameraPosition;

    protected override void OnStarted()
    {
        startPos = Transform.Position.X;
        length = GetComponent<SpriteRenderer>() is { } renderer ? renderer.Bounds.Size.X : 0;
        cameraTransform = Camera.Main?.Transform;
        lastCameraPosition = cameraTransform?.Position ?? Vector3.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (cameraTransform is null)
        {
            return;
        }

        var camera = cameraTransform.Position;
        var delta = camera - lastCameraPosition;
        Transform.Position += new Vector3(delta.X * parallaxEffectMultiplier.X, delta.Y * parallaxEffectMultiplier.Y, 0);
        lastCameraPosition = camera;
        if (infinite)
        {
            var x = Transform.Position.X;
            // With startPos 0 and length 20, an x of 20.5 moves startPos to 20; one update moves
            // it by one length at most.
            if (x > startPos + length)
            {
                startPos += length;
            }
            else if (x < startPos - length)
            {
                startPos -= length;
            }
        }
    }
}
