using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Scenes;

namespace Game.Tests.Support;

/// <summary>
/// The maker screen headless, with small fruit pictures and the editor's circle 300 units wide, over a fresh data
/// folder; the main menu is an empty scene whose loads are counted.
/// </summary>
public sealed class MakerFixture : IDisposable
{
    public const float Diameter = 300f;

    public MakerFixture(IFileChooser? fileChooser = null)
    {
        FileChooser = fileChooser;
        Runtime.Scenes.Register("MainMenuScene", _ => MenuLoads++);
        Runtime.Scenes.Register("MakerScene", _ =>
        {
            Components = MakerScene.Build(FileChooser, GameFixture.SmallPicture);
            Components.Editor.circularMask!.SizeDelta = new Vector2(Diameter, Diameter);
        });
        Open();
    }

    public GameFixture Game { get; } = new(buildScene: false);

    public IFileChooser? FileChooser { get; set; }

    public MakerScene.MakerComponents Components { get; private set; } = null!;

    public int MenuLoads { get; private set; }

    public Runtime Runtime => Game.Runtime;

    public MakerModeController Controller => Components.Controller;

    public ImageEditor Editor => Components.Editor;

    public PhotoCapture Capture => Components.Capture;

    /// <summary>Opens the maker screen afresh and lets its parts start and its buttons' saved pictures come.</summary>
    public void Open()
    {
        Game.Host.LoadScene("MakerScene");
        Game.Host.Frame();
        Assert.True(RunUntil(() => !Controller.IsReadingPictures), "The buttons' pictures were not read.");
    }

    /// <summary>Runs frames until the picture the editor is reading has come (or been refused).</summary>
    public void AwaitPicture() => Assert.True(RunUntil(() => !Editor.IsReading), "The picture was not read.");

    /// <summary>Runs frames until the condition holds or half a minute has passed: for work that ends off the main
    /// thread (a folder read, a program started), whose frames are no measure of its time.</summary>
    public bool RunUntil(Func<bool> condition) => Game.Host.RunUntil(condition, TimeSpan.FromSeconds(30));

    /// <summary>Presses and releases the pointer on the middle of an interface object.</summary>
    public void Tap(SceneObject target)
    {
        target.GetComponentInParent<Canvas>()!.UpdateLayout();
        var at = RectTransform.Of(target).ScreenRect.Center;
        Runtime.Input.InjectPress(at);
        Game.Host.Frame();
        Runtime.Input.InjectRelease(at);
        Game.Host.Frame();
    }

    public void Tap(Component target) => Tap(target.SceneObject);

    /// <summary>A picture of four colours: red at the bottom left, green at the bottom right, blue at the top left,
    /// yellow at the top right.</summary>
    public static Texture Quadrants(int width, int height)
    {
        var texture = new Texture(width, height, name: "Quadrants");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var right = x >= width / 2;
                var top = y >= height / 2;
                texture.SetPixel(x, y, (right, top) switch
                {
                    (false, false) => Color.Red,
                    (true, false) => new Color(0, 1, 0),
                    (false, true) => new Color(0, 0, 1),
                    _ => new Color(1, 1, 0),
                });
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Writes a picture file of one colour and gives its path.</summary>
    public static string WritePicture(string path, int width, int height, Color color)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageFiles.EncodePng(texture));
        return path;
    }

    public void Dispose() => Game.Dispose();
}
