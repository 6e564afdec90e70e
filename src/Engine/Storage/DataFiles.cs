namespace GobbleGrove.Engine.Storage;

/// <summary>
/// The run's data folder and the stores kept in it: the program gives the run the player's folder, a test a fresh one
/// of its own. The folder is made on first use (for the player alone) and again if it has gone; the stores are opened
/// on first use.
/// </summary>
public sealed class DataFiles(string folder)
{
    private readonly object gate = new();
    private bool made;
    private PreferenceStore? preferences;
    private ProtectedStore? secrets;

    /// <summary>The folder's path, whether it is there or not.</summary>
    public string FolderPath => folder;

    /// <summary>The folder, made if it is not there.</summary>
    public string Folder
    {
        get
        {
            // Asked for at every read of a preference (some at every contact of two fruits): made once, and again
            // only if it has gone.
            if (!made || !Directory.Exists(folder))
            {
                DataFolder.Create(folder);
                made = true;
            }

            return folder;
        }
    }

    public PreferenceStore Preferences
    {
        get
        {
            lock (gate)
            {
                return preferences ??= new PreferenceStore(System.IO.Path.Combine(Folder, PreferenceStore.FileName));
            }
        }
    }

    public ProtectedStore Secrets
    {
        get
        {
            lock (gate)
            {
                return secrets ??= new ProtectedStore(System.IO.Path.Combine(Folder, ProtectedStore.FileName));
            }
        }
    }
}
