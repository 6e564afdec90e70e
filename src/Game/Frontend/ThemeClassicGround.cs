using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// Stretches the garden's ground across the view: its sprite is two world units wide at scale 1, so an x scale of the
/// view's half-width makes it reach from edge to edge whatever the window's shape.
/// </summary>
public class ThemeClassicGround : Component
{
    /// <summary>The slippery surface <see cref="initPhysicsMaterial"/> gives the ground.</summary>
    public static readonly SurfaceMaterial LowFriction = new(0.2f, 0.2f);

    protected override void OnStarted()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var corner = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth, camera.PixelHeight, camera.Transform.Position.Z));
        Transform.LocalScale = new Vector3(corner.X, Transform.LocalScale.Y, 0);
    }

    /// <summary>Makes the ground's collider slippery; the authored grounds keep their own surface.</summary>
    public void initPhysicsMaterial()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Friction = LowFriction.Friction;
            box.Bounciness = LowFriction.Bounciness;
        }
    }
}
