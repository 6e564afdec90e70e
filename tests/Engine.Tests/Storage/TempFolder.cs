namespace GobbleGrove.Engine.Tests.Storage;

/// <summary>A fresh folder for one test, removed afterwards; a test's run is given it as its data folder.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gobblegrove-engine-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Makes this the run's data folder.</summary>
    public void GiveTo(GobbleGrove.Engine.Hosting.HeadlessHost host) => host.Runtime.Services.Add(new GobbleGrove.Engine.Storage.DataFiles(Path));

    public void Dispose()
    {
        // Whatever the test left to the background writer lands before the folder goes.
        GobbleGrove.Engine.Storage.FileWriter.Flush();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
