using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Testing;

using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The settings panel in the program's own window, played with real clicks under a virtual display.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void A_click_on_the_settings_button_stops_the_clock_the_music_switch_slides_off_and_closing_plays_on()
    {
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var backend = new RaylibRenderBackend();
        using var host = session.OpenAtGame(backend);
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        var game = host.Runtime.FindObjectOfType<GameManager>()!;
        WindowSession.RunUntil(host, () => game.gameTime > 1);
        game.historyData!.AddRecord(new HistoryRecord { Score = 812, Watermelon = 2, PassTime = 3725, EndTime = 1 }, 10);
        game.historyData.AddRecord(new HistoryRecord { Score = 95, Watermelon = 0, PassTime = 201, EndTime = 2 }, 10);

        WindowSession.Click(host, window, RectTransform.Of(UIManager.Instance!.settingsButton!.SceneObject).ScreenRect.Center);
        var settings = PanelManager.Instance!.GetPanel<SettingsPanel>()!;
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.Equal(0, host.Runtime.Clock.TimeScale);
        var stoppedAt = game.gameTime;
        var clock = UIManager.Instance.gameTimerController!.textObject!.Value;
        host.RunFrames(90, 1 / 60f);
        Assert.Equal(stoppedAt, game.gameTime);
        Assert.Equal(clock, UIManager.Instance.gameTimerController.textObject.Value);

        var view = settings.SceneObject.FindChild("Window")!.FindChild("SettingsView")!;
        var music = view.FindChild("Music")!.FindChild("Switch")!.GetComponent<Korvid.ToggleSwitch>()!;
        var track = RectTransform.Of(music.SceneObject).ScreenRect;
        var frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "settings");
        var panelFace = RectTransform.Of(settings.SceneObject.FindChild("Window")!).ScreenRect;
        var cream = frame.GetPixel((int)panelFace.Center.X, (int)(panelFace.Y + panelFace.Height - 40));
        Assert.True(cream.R > 0.9f && cream.G > 0.85f && cream.B > 0.7f, $"panel face: {cream}");
        var on = frame.GetPixel((int)track.Center.X, (int)track.Center.Y);
        Assert.True(on.G > on.R + 0.2f, $"the music switch's green track: {on}");

        // The knob slides over half a second of real time while the game's time stands still.
        WindowSession.Click(host, window, track.Center);
        Assert.False(music.CurrentValue);
        Assert.InRange(music.SliderValue, 0.9f, 0.9999f);
        host.RunFrames(12, 1 / 60f);
        Assert.InRange(music.SliderValue, 0.2f, 0.8f);
        host.RunFrames(30, 1 / 60f);
        Assert.Equal(0, music.SliderValue);
        frame = WindowSession.Capture(host, backend);
        WindowSession.Save(frame, "settings-music-off");
        var off = frame.GetPixel((int)track.Center.X, (int)track.Center.Y);
        Assert.True(MathF.Abs(off.G - off.R) < 0.1f, $"the music switch's grey track: {off}");
        Assert.Equal(0, UserSettingManager.Instance!.Music);

        // The history view and the credits come with real clicks too.
        WindowSession.Click(host, window, RectTransform.Of(view.FindChild("History")!).ScreenRect.Center);
        var history = settings.SceneObject.FindChild("Window")!.FindChild("HistoryView")!;
        Assert.True(history.ActiveSelf);
        host.RunFrames(20, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "settings-history");
        WindowSession.Click(host, window, RectTransform.Of(history.FindChild("Back")!).ScreenRect.Center);
        Assert.True(view.ActiveSelf);
        WindowSession.Click(host, window, RectTransform.Of(view.FindChild("Credits")!).ScreenRect.Center);
        var credits = PanelManager.Instance.GetPanel<CreditsPanel>()!;
        Assert.True(credits.SceneObject.ActiveSelf);
        Assert.Equal(0, host.Runtime.Clock.TimeScale);
        WindowSession.Save(WindowSession.Capture(host, backend), "credits");
        WindowSession.Click(host, window, RectTransform.Of(UIManager.Instance.settingsButton.SceneObject).ScreenRect.Center); // under the credits
        Assert.True(credits.SceneObject.ActiveSelf);
        WindowSession.Click(host, window, RectTransform.Of(credits.SceneObject.FindChild("Window")!.FindChild("CloseButton")!).ScreenRect.Center);
        Assert.False(credits.SceneObject.ActiveSelf);

        WindowSession.Click(host, window, RectTransform.Of(UIManager.Instance.settingsButton.SceneObject).ScreenRect.Center);
        Assert.True(settings.SceneObject.ActiveSelf);
        WindowSession.Click(host, window, RectTransform.Of(settings.SceneObject.FindChild("Window")!.FindChild("CloseButton")!).ScreenRect.Center);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(1, host.Runtime.Clock.TimeScale);
        host.RunFrames(60, 1 / 60f);
        Assert.True(game.gameTime > stoppedAt + 0.9f);
        Assert.False(AudioManager.Instance!.isPlayingBGM);
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }
}
