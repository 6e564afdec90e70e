namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at its object's x and y: <see cref="OrthographicSize"/> is half the view's
/// height in world units, the width follows the screen's aspect. Screen points are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;

    public bool Orthographic { get; set; } = true;

    public float NearClipPlane { get; set; } = 0.3f;

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The camera tagged "MainCamera" in the current runtime, if any.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.HasCurrent)
            {
                return null;
            }

            // Index loop: asked every frame, and a foreach over the interface would allocate.
            var all = Runtime.Current.AllComponents;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i] is Camera cam && !cam.IsDestroyed && cam.SceneObject.ActiveInHierarchy && cam.Tag == MainCameraTag)
                {
                    return cam;
                }
            }

            return null;
        }
    }

    public int PixelWidth => Runtime.Screen.Width;

    public int PixelHeight => Runtime.Screen.Height;

    public float Aspect => Runtime.Screen.Aspect;

    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    /// <summary>World width and height of the view.</summary>
    public Vector2 ViewSize => new(2f * OrthographicSize * Aspect, 2f * OrthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + PixelWidth / 2f, (world.Y - c.Y) * ppu + PixelHeight / 2f, world.Z - c.Z);
    }

    /// <summary>The world point of a screen point; z of the input is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3((screen.X - PixelWidth / 2f) / ppu + c.X, (screen.Y - PixelHeight / 2f) / ppu + c.Y, c.Z + screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }
}
