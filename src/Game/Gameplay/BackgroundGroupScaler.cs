using GobbleGrove.Engine.Rendering;

/// <summary>Fits the camera's size to the screen's aspect and scales a group of backgrounds to fill the view.</summary>
public class BackgroundGroupScaler : Component
{
    public Vector2 referenceResolution = new(1920, 1080);

    public float referenceOrthographicSize = 5f;

    /// <summary>Keeps fitting every frame only in an editor; the game has none, so it fits once.</summary>
    public bool scaleOnlyInEditor = true;

    public Camera? mainCamera;

    /// <summary>The game runs without an editor.</summary>
    private const bool InEditor = false;

    protected override void OnCreated() => mainCamera = Camera.Main;

    protected override void OnStarted() => UpdateScale();

    protected override void OnUpdate()
    {
        if (scaleOnlyInEditor && !InEditor)
        {
            return;
        }

        if (Runtime.Screen.Width == referenceResolution.X && Runtime.Screen.Height == referenceResolution.Y)
        {
            return;
        }

        UpdateScale();
    }

    public void UpdateScale()
    {
        if (mainCamera is null)
        {
            return;
        }

        var r = referenceResolution.X / referenceResolution.Y;
        var a = (float)Runtime.Screen.Width / Runtime.Screen.Height;
        mainCamera.OrthographicSize = r > a ? referenceOrthographicSize * r / a : referenceOrthographicSize;
        var s = mainCamera.OrthographicSize;
        Transform.LocalScale = new Vector3(a * 2 * s / (r * 2 * referenceOrthographicSize), 2 * s / (2 * referenceOrthographicSize), 1);
    }
}
