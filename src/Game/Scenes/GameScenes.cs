/// <summary>The registry of the game's scenes, by the names that loads use.</summary>
public static class GameScenes
{
    public const string First = "GameScene";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register("GameScene", _ =>
        {
            var camera = new SceneObject("Main Camera") { Tag = GobbleGrove.Engine.Rendering.Camera.MainCameraTag };
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.AddComponent<GobbleGrove.Engine.Rendering.Camera>().OrthographicSize = 11;
        });
    }
}
