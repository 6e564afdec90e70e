using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// A scene that only tells the player something the game cannot get past (its data folder cannot be used): a panel in
/// the game's look with a title and the message, until the window is closed.
/// </summary>
public static class NoticeScene
{
    public const string Name = "NoticeScene";

    public static void Register(Runtime runtime, string title, string message) =>
        runtime.Scenes.Register(Name, _ => Build(title, message));

    public static void Build(string title, string message)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameScene.OrthographicSize;
        camera.Background = Color.FromHex("#F6E7C8");

        var root = new SceneObject("NoticeCanvas");
        root.AddComponent<Canvas>();
        var middle = new Vector2(0.5f, 0.5f);
        var window = new SceneObject("Window", root).AddComponent<Image>();
        window.Sprite = UiArt.Panel;
        window.Type = ImageType.Sliced;
        GameHud.Place(window.RectTransform, middle, new Vector2(0, 80), new Vector2(900, 1100));

        var heading = CanvasItems.Label(window.SceneObject, "Title", title, 76, Palette.Accent);
        GameHud.Place(heading.RectTransform, middle, new Vector2(0, 420), new Vector2(780, 200));
        var body = CanvasItems.Label(window.SceneObject, "Message", message, 44, Palette.Ink);
        body.Wrap = true;
        body.VerticalAlignment = VerticalAlignment.Top;
        body.LineSpacing = 1.2f;
        GameHud.Place(body.RectTransform, middle, new Vector2(0, -90), new Vector2(760, 720));
    }
}
