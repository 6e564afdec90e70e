using GobbleGrove.Engine.Rendering;

/// <summary>
/// Four solid walls just outside the camera's view, so that no fruit leaves the screen; the sides may stand a little
/// inside it and the floor higher, on the inner faces of the box drawn there, so that a fruit meets the drawn wood.
/// </summary>
public class Boundaries : Component
{
    /// <summary>A unit square with a solid collider, tagged "Boundary".</summary>
    public Template? wallPrefab;

    /// <summary>The share of the view's height below the floor's inner face, as the scenery scales with the view;
    /// 0 puts it on the bottom edge.</summary>
    public float floorShare;

    /// <summary>The share of the view's width between each side edge and that side wall's inner face; 0 puts it on
    /// the edge.</summary>
    public float sideShare;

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
        var side = 2 * x * sideShare;
        MakeWall(new Vector3(-1 - x + side, 0, 0), new Vector3(2, 2 * y, 0));
        MakeWall(new Vector3(x + 1 - side, 0, 0), new Vector3(2, 2 * y, 0));
        MakeWall(new Vector3(0, y + 1, 0), new Vector3(2 * x + 4, 2, 0));
        // A raised floor still reaches as far down as one on the edge, so that a fruit kept below it (a game saved
        // before it was raised) is pushed up onto it, never out of the box.
        var floor = 2 * y * floorShare;
        var thickness = 2 + floor;
        MakeWall(new Vector3(0, -y + floor - thickness / 2, 0), new Vector3(2 * x + 4, thickness, 0));
    }

    private void MakeWall(Vector3 center, Vector3 scale)
    {
        var wall = wallPrefab!.Instantiate(center);
        wall.Transform.LocalScale = scale;
        wall.SetParent(SceneObject, keepWorldPlacement: true);
    }
}
