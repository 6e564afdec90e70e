using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Canvas;

/// <summary>The interface's own typeface, packaged beside the program with its licence (SIL Open Font License).</summary>
public static class CanvasFont
{
    public const string FileName = "Comfortaa-Bold.ttf";

    public const string LicenceFileName = "Comfortaa-OFL.txt";

    public static string Folder => Path.Combine(DataFolder.ContentPath, "Fonts");

    /// <summary>What a <see cref="Text"/> without a font of its own is drawn in.</summary>
    public static Font Default { get; } = new(Path.Combine(Folder, FileName));
}
