namespace GobbleGrove.Engine.Platform;

/// <summary>Asks the player for one picture file.</summary>
public interface IFileChooser
{
    /// <summary>The chosen file's path, or null when the player closed the chooser without one.</summary>
    Task<string?> ChooseAsync(string title, string startFolder, CancellationToken cancel = default);
}
