/*
 * Checks which addresses the desktop opener hands to an outside program and what it reports when
 * that program fails. Each test writes a small script into a temporary folder, passes its path to
 * the opener, and then looks at the arguments the script recorded and the warnings that were
 * logged. The log sink is shared by the whole process, so these tests run one at a time and put a
 * console sink in place when they end.
 */
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Testing;

namespace GobbleGrove.Platform.Tests;

/// <summary>The desktop's address opener, played by a small script that stands in for xdg-open.</summary>
[Collection(OneAtATime.Name)]
public sealed class AddressOpenerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogSink log = new();

    public AddressOpenerTests() => Log.Sink = log;

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        folder.Dispose();
    }

    /// <summary>
    /// Gives the full path of the script. Its arguments are recorded in the same folder, which is
    /// why the tests take the directory name of this path to find them.
    /// </summary>
    private string StandIn(int exitCode = 0, string answer = "") =>
        Path.Combine(FakeProgram.Write(Path.Combine(folder.Path, "bin"), "xdg-open", answer, exitCode), "xdg-open");

    /// <summary>
    /// The first two addresses hold spaces, quotes, semicolons, backticks and pipes, which a shell
    /// would split or run. Comparing with a list of one item shows that the text arrived whole and
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("mailto:help@example.com?subject=Hi%20there&body=a%26b%0A$(touch%20pwned);`id`")]
    [InlineData("https://example.com/a b?x='1'&y=\"2\"|more")]
    [InlineData("mailto:?subject=Feedback&body=%0A%0A")] // no recipient: the player's mail program asks for one
    public async Task The_address_reaches_the_opener_as_one_argument_untouched_by_any_shell(string address)
    {
        var program = StandIn();

        Assert.True(await new DesktopAddressOpener(program).Open(address));

        Assert.Equal([address], FakeProgram.Arguments(Path.GetDirectoryName(program)!));
        Assert.Empty(log.Of(LogKind.Warning));
    }

    /// <summary>
    /// An option, a bare path, two other schemes and an empty text: each must give false and
    /// exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public async Task What_is_no_mail_or_web_address_is_never_handed_over(string address)
    {
        var program = StandIn();

        Assert.False(await new DesktopAddressOpener(program).Open(address));

        // The script leaves this file when it runs, so its absence shows that the program was
        // never started.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(program)!, "arguments.txt")));
        Assert.Single(log.Of(LogKind.Warning));
    }

    [Fact]
    public async Task An_opener_that_fails_or_is_missing_is_logged_and_the_caller_goes_on()
    {
        var failing = StandIn(exitCode: 3);
        Assert.False(await new DesktopAddressOpener(failing).Open("mailto:help@example.com"));
        // Here the program does not exist at all, so starting it fails, unlike the case above,
        // where it runs and ends with 3. Both come back as false and not as an exception.
        Assert.False(await new DesktopAddressOpener(Path.Combine(folder.Path, "missing", "xdg-open")).Open("https://example.com"));

        var warnings = log.Of(LogKind.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("ended with 3", warnings[0], StringComparison.Ordinal);
        Assert.StartsWith("The address could not be opened", warnings[1], StringComparison.Ordinal);
    }
}
