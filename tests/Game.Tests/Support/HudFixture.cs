using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace Game.Tests.Support;

/// <summary>The game scene with its interface, a substitute game behind the display and the settings panel, and
/// the panel's opening recorded.</summary>
public sealed class HudFixture : IDisposable
{
    public HudFixture()
    {
        Game.Host.Frame(); // every part has started
        Ui.gameManager = Fake;
        Fake.Steps = Steps;
        Game.Analytics.OnEvent = e => Steps.Add("event " + e);
        Game.Sounds.ClearRecord(); // the scene's music
        Settings.SetGameManager(Fake);
        Settings.OnShown += () => Steps.Add("ShowSettings");
    }

    public GameFixture Game { get; } = new();

    public FakeGameManager Fake { get; } = new();

    /// <summary>The game's calls and the analytics events, in the order they came.</summary>
    public List<string> Steps { get; } = [];

    /// <summary>The sound effects asked for since the fixture was set, by the name of their sound item.</summary>
    public List<string> Sounds => Game.Sounds.Played.Select(p => SoundName(p.Clip)).ToList();

    private static string SoundName(GobbleGrove.Engine.Audio.AudioClip clip) =>
        clip == SoundArt.CongratulationClip ? "Congratulation" : clip == SoundArt.DingClip ? "Ding" : clip.Name;

    public UIManager Ui => UIManager.Instance!;

    public PanelManager Panels => PanelManager.Instance!;

    public SettingsPanel Settings => Panels.GetPanel<SettingsPanel>()!;

    public string Score => Ui.scoreController!.textObject!.Value;

    public string Watermelons => Ui.watermelonScoreController!.textObject!.Value;

    public string Clock => Ui.gameTimerController!.textObject!.Value;

    public Vector2 ScreenPoint(Vector2 world) => Camera.Main!.WorldToScreenPoint(new Vector3(world, 0)).XY();

    /// <summary>Presses and releases the pointer on the middle of an interface object.</summary>
    public void Tap(SceneObject target) => Game.Tap(target);

    public void Dispose()
    {
        Game.Dispose();
    }
}
