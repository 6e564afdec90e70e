using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

using Game.Tests.Support;

namespace Game.Tests;

public sealed class MakerWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void Look()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run.");
        var backend = new RaylibRenderBackend { CaptureFrames = true };
        using var host = Program.OpenGame(backend);
        host.Runtime.Scenes.Register("MakerScene", _ => MakerScene.Build(null));
        host.Runtime.Scenes.Load("MakerScene");
        host.RunFrames(5, 1 / 60f);
        WindowSession.Save(backend.ReadPixels(), "maker");
        var controller = host.Runtime.FindObjectOfType<MakerModeController>()!;
        controller.OnFruitButtonClicked(2);
        host.RunFrames(2, 1 / 60f);
        WindowSession.Save(backend.ReadPixels(), "maker-options");
        controller.photoCapture!.OnCancelButtonClicked();
        controller.photoCapture.pictureBrowser!.Open("/tmp/shots", _ => { });
        host.RunFrames(20, 1 / 60f);
        WindowSession.Save(backend.ReadPixels(), "maker-browser");
        controller.photoCapture.pictureBrowser.Close();
        var t = new Texture(800, 600);
        for (var y = 0; y < 600; y++) for (var x = 0; x < 800; x++) t.SetPixel(x, y, new Color(x / 800f, y / 600f, 0.5f));
        controller.OnPhotoCaptured(2, t);
        host.RunFrames(2, 1 / 60f);
        WindowSession.Save(backend.ReadPixels(), "maker-editor");
        controller.imageEditor!.zoomSlider!.Value = 2;
        host.RunFrames(2, 1 / 60f);
        WindowSession.Save(backend.ReadPixels(), "maker-editor-zoom");
        controller.imageEditor.OnConfirmButtonClicked();
        host.RunFrames(2, 1 / 60f);
        WindowSession.Save(backend.ReadPixels(), "maker-saved");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }
}
