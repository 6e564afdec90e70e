using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;

/// <summary>How a surface touches: friction and bounciness.</summary>
public readonly record struct SurfaceMaterial(float Friction, float Bounciness);

/// <summary>One closed edge along the edges of the camera's view.</summary>
public class ScreenEdgeColliders : Component
{
    public Camera? cam;

    public EdgeCollider? edge;

    public Vector2[] edgePoints = [];

    public SurfaceMaterial? physicsMaterial;

    protected override void OnCreated()
    {
        if (!FindCamera(out var camera))
        {
            return;
        }

        cam = camera;
        edge = GetComponent<EdgeCollider>() ?? AddComponent<EdgeCollider>();
        edgePoints = new Vector2[5];
        AddCollider();
        if (physicsMaterial is { } m)
        {
            edge.Friction = m.Friction;
            edge.Bounciness = m.Bounciness;
        }
    }

    /// <summary>Fills the outline from the view's corners and gives it to the edge.</summary>
    public void AddCollider()
    {
        if (cam is null || edge is null)
        {
            return;
        }

        Outline(cam).CopyTo(edgePoints, 0);
        edge.SetPoints(edgePoints);
    }

    /// <summary>The same outline on demand, stored nowhere and without the material.</summary>
    public void StandaloneAddCollider()
    {
        if (!FindCamera(out var camera))
        {
            return;
        }

        var target = GetComponent<EdgeCollider>() ?? AddComponent<EdgeCollider>();
        target.SetPoints(Outline(camera));
    }

    /// <summary>Bottom-left, up the left edge, round the view and back to the bottom-left corner.</summary>
    private static Vector2[] Outline(Camera camera)
    {
        var a = camera.ScreenToWorldPoint(new Vector3(0, 0, camera.NearClipPlane)).XY();
        var b = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth, camera.PixelHeight, camera.NearClipPlane)).XY();
        return [a, new Vector2(a.X, b.Y), b, new Vector2(b.X, a.Y), a];
    }

    private static bool FindCamera(out Camera camera)
    {
        camera = Camera.Main!;
        if (camera is null)
        {
            Log.Error("ScreenEdgeColliders: the main camera was not found, so no edge colliders are made.");
            return false;
        }

        if (!camera.Orthographic)
        {
            Log.Error("ScreenEdgeColliders: the main camera is not orthographic, so no edge colliders are made.");
            return false;
        }

        return true;
    }
}
