using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace Game.Tests.Support;

/// <summary>A headless game scene with small fruit pictures, a log recorder and a fresh data folder.</summary>
public sealed class GameFixture : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "gg-test-" + Guid.NewGuid().ToString("N"));

    public GameFixture(bool buildScene = true)
    {
        DataFolder.Use(dataFolder);
        Host = new HeadlessHost();
        Log.Sink = Recorder;
        if (buildScene)
        {
            Host.Runtime.Scenes.Register("GameScene", _ => GameScene.Build(SmallTable()));
            Host.LoadScene("GameScene");
        }
    }

    public HeadlessHost Host { get; }

    public RecordingLogSink Recorder { get; } = new();

    public Runtime Runtime => Host.Runtime;

    public Spawner Spawner => Spawner.Instance!;

    public IEnumerable<string> Warnings => Recorder.Of(LogKind.Warning);

    public IEnumerable<string> Errors => Recorder.Of(LogKind.Error);

    /// <summary>The real table with 8-pixel pictures: the same sizes on screen, drawn in no time.</summary>
    public static FruitData SmallTable() => FruitTable.Create(i => new Texture(8, 8, name: "Fruit" + i));

    public void Dispose()
    {
        GameplayFeedback.Reset();
        Host.Dispose();
        DataFolder.Use(null);
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
