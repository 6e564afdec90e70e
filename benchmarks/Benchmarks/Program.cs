using GobbleGrove.Engine.Logging;
using GobbleGrove.Game.Scenes;

namespace GobbleGrove.Benchmarks;

/// <summary>
/// Frame cost and allocations of the game headless, beside the bare physics step; a whole scripted game; the save;
/// the frame of a merge with its save; two game-hours of play.
/// Targets: our frame costs at most 1.5 times the bare step and allocates nothing outside saves; a save of 60 fruits
/// takes under a millisecond; a merge frame with its save costs at most 0.2 ms more than a quiet frame; managed memory
/// stays within 1 MB over two game-hours.
/// Run: dotnet run -c Release --project benchmarks/Benchmarks
/// With the argument "window" it measures the drawing in the real window instead (see <see cref="WindowDrawing"/>);
/// with "window launch", the launch and the first frames of each scene and event, a process each (see <see cref="Launch"/>);
/// with "resting", only the resting board beside the bare world (see <see cref="RestingFruits"/>); with "pictures", the
/// memory of reading ten of the largest, slowest custom fruit pictures (see <see cref="PictureMemory"/>; target: the
/// peak within 300 MB above the game's own memory, every fruit wearing its picture).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [Launch.ChildArgument, var folder])
        {
            Fresh(folder, "child");
            Launch.RunChild();
            return;
        }

        var root = Path.Combine(Path.GetTempPath(), "gg-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (args.Contains("window"))
            {
                if (args.Contains("launch"))
                {
                    Launch.Run(root);
                }
                else
                {
                    Fresh(root, "window");
                    RunWindow();
                }
            }
            else if (args.Contains("resting"))
            {
                RunResting(root);
            }
            else if (args.Contains("pictures"))
            {
                RunPictures(root);
            }
            else
            {
                Run(root);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolderVariable, null);
            Directory.Delete(root, recursive: true);
        }
    }

    private static readonly string DataFolderVariable = GameApp.Options.SettingsPrefix + "DATA_DIR";

    /// <summary>Each run plays in a data folder of its own, never the player's, so none continues another's game.</summary>
    private static void Fresh(string root, string name)
    {
        // The way the program itself is pointed at another folder: each run's data folder is this one.
        Environment.SetEnvironmentVariable(DataFolderVariable, Path.Combine(root, name));
        Log.Sink = new SilentLogSink();
        // Nothing of an earlier run's registry reaches this one; its other services were the earlier run's own.
        ServiceLocator.Clear();
    }

    private static void RunWindow()
    {
        var r = WindowDrawing.Run();
        Console.WriteLine("window, medians of five alternating rounds:");
        Console.WriteLine($"  main menu at its cap of 60:   {r.LaterMenu.Capped}");
        Console.WriteLine($"  bare, 100 circles at 60:      {r.LaterMenu.Circles}");
        Console.WriteLine($"  ratio menu/bare CPU at 60:     {r.LaterMenu.Ratio:F2} (target <= 2)");
        Console.WriteLine($"  the first visit's menu, under the mascot's introduction: {r.FirstMenu.Capped}, ratio {r.FirstMenu.Ratio:F2}");
        Console.WriteLine($"  ratio menu under the introduction/menu alone: {r.IntroRatio:F2} (target <= 1.25)");
        Console.WriteLine($"  {WindowDrawing.Fruits} fruits on the board:");
        Console.WriteLine($"  game, uncapped:               {r.Game}");
        Console.WriteLine($"  bare Raylib, same content:    {r.Bare}");
        Console.WriteLine($"  ratio game/bare CPU per frame: {r.Ratio:F2} (target <= 1.25)");
        Console.WriteLine($"  game at its cap of 60:        {r.GameCapped}");
        Console.WriteLine($"  bare, 100 circles at 60:      {r.CirclesCapped}");
        Console.WriteLine($"  ratio game/bare CPU at 60:     {r.CappedRatio:F2} (target <= 2)");
        Console.WriteLine($"  game with the settings open:  {r.Settings}");
        Console.WriteLine($"  ratio settings open/play CPU at 60: {r.SettingsRatio:F2} (target <= 1)");
    }

    private static void RunResting(string root)
    {
        Fresh(root, "resting");
        var resting = RestingFruits.Run();
        Console.WriteLine(resting.Game);
        Console.WriteLine(resting.Bare);
        Console.WriteLine($"ratio game/bare, median of five alternating runs: {resting.Ratio:F2} (target <= 1.3), allocated per frame: {resting.Game.BytesPerRun:F1} B (target 0)");
    }

    private static void RunPictures(string root)
    {
        Fresh(root, "pictures");
        var r = PictureMemory.Run();
        const double Mb = 1024 * 1024;
        Console.WriteLine($"pictures: {r.Fruits} custom fruits of {PictureMemory.Side} px a side (colour progressive JPEGs of 100 scans), then a 256 px PNG");
        Console.WriteLine($"  the game alone: {r.GameBytes / Mb:F0} MB resident; peak while reading: {r.PeakBytes / Mb:F0} MB");
        Console.WriteLine($"  the decodes' own peak: {(r.PeakBytes - r.GameBytes) / Mb:F0} MB (target <= 300 MB)");
        Console.WriteLine($"  {r.Worn} of {r.Fruits} fruits wear their picture, the PNG {(r.PickedRead ? "read" : "NOT read")}, in {r.Seconds:F1} s");
    }

    private static void Run(string root)
    {
        RunResting(root);

        Fresh(root, "game");
        var play = WholeGame.Play();
        Console.WriteLine();
        Console.WriteLine($"whole game: {play.Frames} frames ({play.Frames * 0.02f:F0} s of game), {(play.Ended ? "ended by the red zone" : "cap reached")}, {play.Drops} drops, {play.Merges} merges");
        Console.WriteLine($"  frame (logic + physics): {play.MicrosecondsPerFrame,8:F1} us = {play.FramesPerSecond:F0} frames/s");
        Console.WriteLine($"  of which physics step:   {play.PhysicsMicrosecondsPerFrame,8:F1} us");
        Console.WriteLine($"  ratio frame/physics: {play.MicrosecondsPerFrame / play.PhysicsMicrosecondsPerFrame:F2} (target < 1.5)");
        Console.WriteLine($"  allocated, frames without drop or merge: {play.BytesPerQuietFrame:F1} B/frame, at most {play.MaxBytesOfQuietFrame} B");
        Console.WriteLine($"    inside the physics library's steps (what a bare world allocates for the same bodies and steps): {play.LibraryBytesPerQuietFrame:F1} B/frame");
        Console.WriteLine($"    ours: {play.OwnBytesPerQuietFrame:F1} B/frame, in {play.QuietFramesWithOwnBytes} of {play.QuietFrames} frames, of which:");
        Console.WriteLine($"      the {play.StillFrames} still frames (fruits moving, clocks counting): {play.OwnBytesPerStillFrame:F1} B/frame, in {play.StillFramesWithOwnBytes} of them (target 0)");
        Console.WriteLine($"      the next fruit's arrival: {play.OwnBytesPerArrivalFrame:F0} B/frame in {play.ArrivalFrames} frames, {play.ArrivalsWithNewFruit} of them growing the pool by a new fruit");
        Console.WriteLine($"      a merge's first frame: {play.OwnBytesPerMergeStartFrame:F0} B/frame in {play.MergeStartFrames} frames; the game's end: {play.OwnBytesOfEndFrame:F0} B");
        Console.WriteLine($"  allocated, drop frames: {play.BytesPerDropFrame:F0} B/frame; merge frames (with their save): {play.BytesPerMergeFrame:F0} B/frame");

        Fresh(root, "save");
        var save = WholeGame.Save();
        Console.WriteLine();
        Console.WriteLine($"save with {save.Fruits} fruits: {save.Microseconds:F1} us (target < 1000 us), {save.Bytes:F0} B allocated");
        Console.WriteLine($"  of which the JSON text: {save.JsonMicroseconds:F1} us, {save.JsonBytes:F0} B");

        Fresh(root, "save-frame");
        SaveFrameReport.Print(SaveFrame.Run());

        Fresh(root, "long-play");
        LongPlayReport.Print(LongPlay.Run());
    }
}
