/*
 * Checks how DesktopFileChooser finds a chooser program on a search path, which arguments it
 * passes and what it makes of the answer. Small scripts named zenity or kdialog are written into
 * folders of their own, and those folders are handed to Find as the path, so no real window opens.
 * ChooseAsync then runs the script, and the test compares the path it returns, or null, with what
 * the script printed and how it ended.
 */
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Testing;

namespace GobbleGrove.Platform.Tests;

/// <summary>The desktop's file chooser, played by small scripts that stand in for zenity and kdialog.</summary>
[Collection(OneAtATime.Name)]
public sealed class FileChooserTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Returns the folder that holds the script, not the script itself, so the result can go
    /// straight into a search path. Two calls with the same bin put both programs side by side.
    /// </summary>
    private string Script(string bin, string program, string answer = "", int exitCode = 0, bool executable = true) =>
        FakeProgram.Write(Path.Combine(folder.Path, bin), program, answer, exitCode, executable);

    /// <summary>
    /// The program's name counts before the folder's place: zenity in the last folder wins over
    /// kdialog in an earlier one. A zenity that is not executable is passed over, and when nothing
    /// else is left the answer is null.
    /// </summary>
    [Fact]
    public void The_first_chooser_installed_on_the_path_is_found_zenity_before_kdialog()
    {
        var both = Script("both", "kdialog");
        Script("both", "zenity");
        var kde = Script("kde", "kdialog");
        var broken = Script("broken", "zenity", executable: false);
        var path = string.Join(Path.PathSeparator, broken, kde, both);

        Assert.Equal(Path.Combine(both, "zenity"), DesktopFileChooser.Find(path)!.ProgramPath);
        Assert.Equal(Path.Combine(kde, "kdialog"), DesktopFileChooser.Find(string.Join(Path.PathSeparator, broken, kde))!.ProgramPath);
        Assert.Null(DesktopFileChooser.Find(broken));
    }

    /// <summary>
    /// {0} stands for the start folder, which is put in when the test runs. The two programs want
    /// the same things in different forms, and each must get the trailing slash that marks the
    /// start as a folder.
    /// </summary>
    [Theory]
    [InlineData("zenity", new[] { "--file-selection", "--title=Pick it", "--filename={0}/", "--file-filter=Pictures | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG" })]
    [InlineData("kdialog", new[] { "--title", "Pick it", "--getopenfilename", "{0}/", "Pictures (*.png *.jpg *.jpeg *.PNG *.JPG *.JPEG)" })]
    public async Task The_chooser_gets_its_arguments_as_they_are_and_its_answer_is_the_path_it_prints(string program, string[] expected)
    {
        // Spaces, quotes and a command substitution: they arrive unchanged only if the arguments
        // go to the program directly and no shell reads them.
        var start = Path.Combine(folder.Path, "it's $(touch pwned) \"here\"");
        var chooser = DesktopFileChooser.Find(Script("bin", program, answer: "/pictures/sun flower.png"))!;

        var chosen = await chooser.ChooseAsync("Pick it", start);

        Assert.Equal("/pictures/sun flower.png", chosen);
        Assert.Equal(expected.Select(a => a.Replace("{0}", start, StringComparison.Ordinal)), FakeProgram.Arguments(Path.Combine(folder.Path, "bin")));
    }

    /// <summary>
    /// The exit code decides. The script prints a path but ends with 1, so the path is ignored.
    /// </summary>
    [Fact]
    public async Task A_chooser_closed_without_a_choice_answers_nothing()
    {
        var chooser = DesktopFileChooser.Find(Script("bin", "zenity", answer: "/ignored.png", exitCode: 1))!;

        Assert.Null(await chooser.ChooseAsync("Pick it", ""));
    }

    /// <summary>
    /// An answer is one path, so endless output must be cut off. The chooser then ends the program,
    /// logs one warning and answers null, not the first line it read.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_chooser_that_floods_its_output_is_ended_and_answers_nothing()
    {
        Skip.If(OperatingSystem.IsWindows(), "The stand-in is a shell script.");
        var bin = Path.Combine(folder.Path, "flood");
        Directory.CreateDirectory(bin);
        var zenity = Path.Combine(bin, "zenity");
        // Writes its id first and then becomes yes through exec, so the id in the file is that of
        // the flooding process.
        File.WriteAllText(zenity, "#!/bin/sh\necho $$ > \"$0.pid\"\nexec yes /pictures/sun.png\n");
        File.SetUnixFileMode(zenity, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new RecordingLogSink();
        // This sink is shared by the whole process, so it is set back in the finally block even
        // when an assertion fails.
        GobbleGrove.Engine.Logging.Log.Sink = log;
        try
        {
            // First on the path searched, before whatever the machine has.
            var chooser = DesktopFileChooser.Find(bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"))!;
            Assert.Equal(zenity, chooser.ProgramPath);

            Assert.Null(await chooser.ChooseAsync("Pick it", ""));

            Assert.Single(log.Of(GobbleGrove.Engine.Logging.LogKind.Warning), w => w.Contains("printed more than a path", StringComparison.Ordinal));
            var pid = int.Parse(File.ReadAllText(zenity + ".pid").Trim(), System.Globalization.CultureInfo.InvariantCulture);
            // No entry in /proc, or an empty command line for a process that has ended but is not
            // yet collected, both mean that it no longer runs.
            Assert.True(SpinWait.SpinUntil(() => !File.Exists($"/proc/{pid}/cmdline") || File.ReadAllText($"/proc/{pid}/cmdline").Length == 0, TimeSpan.FromSeconds(20)));
        }
        finally
        {
            GobbleGrove.Engine.Logging.Log.Sink = new GobbleGrove.Engine.Logging.ConsoleLogSink();
        }
    }
}
