using GobbleGrove.Engine.Rendering;

/// <summary>Four solid walls just outside the camera's view, so that no fruit leaves the screen.</summary>
public class Boundaries : Component
{
    public const string BoundaryTag = "Boundary";

    /// <summary>A unit square with a solid collider, tagged "Boundary".</summary>
    public Template? wallPrefab;

    protected override void OnStarted()
    {
        var camera = Camera.Main;
        if (camera is null || wallPrefab is null)
        {
            return;
        }

        var corner = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth, camera.PixelHeight, camera.Transform.Position.Z));
        var x = corner.X;
        var y = corner.Y;
        MakeWall(new Vector3(-1 - x, 0, 0), new Vector3(2, 2 * y, 0));
        MakeWall(new Vector3(x + 1, 0, 0), new Vector3(2, 2 * y, 0));
        MakeWall(new Vector3(0, y + 1, 0), new Vector3(2 * x + 4, 2, 0));
        MakeWall(new Vector3(0, -1 - y, 0), new Vector3(2 * x + 4, 2, 0));
    }

    private void MakeWall(Vector3 center, Vector3 scale)
    {
        var wall = wallPrefab!.Instantiate(center);
        wall.Transform.LocalScale = scale;
        wall.SetParent(SceneObject, keepWorldPlacement: true);
    }
}
