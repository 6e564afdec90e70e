namespace GobbleGrove.Engine.Tests.Storage;

/// <summary>A fresh data folder for one test, put back and removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gobblegrove-engine-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Use(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Whatever the test left to the background writer lands before the folder goes.
        GobbleGrove.Engine.Storage.FileWriter.Flush();
        DataFolder.Use(null);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
