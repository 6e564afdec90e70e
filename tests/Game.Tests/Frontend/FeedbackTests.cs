/*
 * Taps the feedback button in a built game scene and checks both things it sends: the mail address
 * handed to the desktop and the JSON report posted to a loopback server. Parts takes a mail
 * address to pieces for the tests and fails if it holds anything but a recipient, a subject and a
 * body. The server is shared by the tests of the class while each test has a fixture of its own,
 * so reports have to be told apart by their content.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Game.Tests.Support;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Testing;

namespace Game.Tests.Frontend;

/// <summary>The settings panel's feedback button: the support mail the desktop opens and the report the backend, a
/// real server on the loopback address, receives.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class FeedbackTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly BackendFixture backend;
    /// <summary>
    /// Outlives the single test, unlike the backend fixture, so what it has received can include
    /// reports of earlier tests.
    /// </summary>
    private readonly LoopbackServer server;

    public FeedbackTests(LoopbackServer server)
    {
        this.server = server;
        backend = new BackendFixture(server, buildScene: true);
        // Set before a test can tap the button, so that a report finds an answer waiting.
        server.AnswerJson("/api/game/report", "{}");
    }

    public void Dispose() => backend.Dispose();

    /// <summary>The subject and body of a mail address, decoded; the address must hold exactly these two.</summary>
    private static (string To, string Subject, string Body) Parts(string address)
    {
        Assert.StartsWith("mailto:", address, StringComparison.Ordinal);
        // The address is split while still encoded. A question mark, ampersand or equals sign from
        // the text that was not escaped would make an extra part and fail the counts below.
        var query = address.Split('?');
        Assert.Equal(2, query.Length);
        var pairs = query[1].Split('&').Select(p => p.Split('=')).ToList();
        Assert.Equal(["subject", "body"], pairs.Select(p => p[0]));
        Assert.All(pairs, p => Assert.Equal(2, p.Length));
        // A bare hash would begin the fragment of the address and cut the body off there.
        Assert.DoesNotContain('#', address);
        return (Uri.UnescapeDataString(query[0]["mailto:".Length..]), Uri.UnescapeDataString(pairs[0][1]), Uri.UnescapeDataString(pairs[1][1]));
    }

    /// <summary>
    /// The second row puts the address's own separators, a percent sign, a plus and letters outside
    /// ASCII into the text; an ampersand, for one, has to travel as %26 to come back whole.
    /// </summary>
    [Theory]
    [InlineData("help@example.com", "Feedback for Gobble Grove", "\n\n\n\n\n")]
    [InlineData("", "Q&A? #1 at 100% + more", "a & b=c\nd?e#f\r\n+g ünï")]
    public void The_mail_address_keeps_awkward_characters_and_line_breaks_inside_the_subject_and_body(string to, string subject, string body)
    {
        var address = FeedbackButton.MailAddress(to, subject, body);

        Assert.Equal((to, subject, body), Parts(address));
        // The round trip alone would accept any escaping that decodes to the same text, so one row
        // also pins the exact form: spaces as %20 and each line break as %0A.
        if (body == "\n\n\n\n\n")
        {
            Assert.EndsWith("?subject=Feedback%20for%20Gobble%20Grove&body=%0A%0A%0A%0A%0A", address, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_feedback_button_opens_the_support_mail_and_posts_the_running_game_under_the_same_debug_name()
    {
        var game = backend.Game;
        game.Host.Frame();
        var manager = game.Runtime.FindObjectOfType<GameManager>()!;
        // Known progress is put in place before the tap, so the content of the report can be
        // compared with it.
        manager.progressData = new GBGProgressData { CurrentScore = 42, ThemeName = "Classic" };
        game.Tap(UIManager.Instance!.settingsButton!.SceneObject);
        game.Host.RunFrames(2); // the version text comes a frame after the panel first shows
        var settings = PanelManager.Instance!.GetPanel<SettingsPanel>()!;
        var button = settings.feedbackButton!;
        Assert.StartsWith(AppInfo.Version, button.versionString, StringComparison.Ordinal);
        game.Analytics.Events.Clear();

        game.Tap(button.SceneObject);

        var (to, subject, body) = Parts(Assert.Single(game.Addresses.Opened));
        Assert.Equal((Configuration.SupportEmail, "Feedback for Gobble Grove"), (to, subject));
        // The name is made at the tap and cannot be known beforehand, so it is read from the mail
        // and then looked for in the report.
        var name = Regex.Match(body, "\nDebug Name: ([^\n]*)\n").Groups[1].Value;
        Assert.Matches("^[0-9]{12}[+-][0-9]{4}[A-Y]$", name);
        // The whole body is compared, so a changed label, order or count of blank lines fails
        // here.
        Assert.Equal(
            "\n\n\n\n\n\nGame Version: " + button.versionString + "\nDevice Model: " + AppInfo.DeviceModel + "\nDebug Name: " + name
            + "\nOperating System: " + AppInfo.OperatingSystem + "\n\n\n",
            body);
        Assert.Equal("feedback_email", game.Analytics.Events.Last());

        // The server is the class's: reports of the tests before this one may still be arriving, and one made in the
        // same second may have drawn the same name.
        var content = RecordJson.Serialize(manager.progressData);
        // Name and content must both match, as either alone could belong to another test's report.
        bool Ours(ReceivedRequest r)
        {
            using var sent = JsonDocument.Parse(r.Body);
            return sent.RootElement.GetProperty("name").GetString() == name && sent.RootElement.GetProperty("content").GetString() == content;
        }

        // The post travels over a real connection, so frames go on running until it has arrived.
        Assert.True(game.Host.RunUntilAnswered(() => server.To("/api/game/report").Any(Ours)));
        // Single also shows that one tap sent one report.
        using var report = JsonDocument.Parse(Assert.Single(server.To("/api/game/report"), Ours).Body);
        var fields = report.RootElement;
        Assert.Equal(AppInfo.Version, fields.GetProperty("ver").GetString());
        Assert.Equal("GBG", fields.GetProperty("game").GetString());
        Assert.Equal(name, fields.GetProperty("name").GetString());
        Assert.Equal(RecordJson.Serialize(manager.progressData), fields.GetProperty("content").GetString());
        Assert.Equal(RecordJson.Serialize(manager.progressData), button.progressData);
    }

    /// <summary>
    /// The accepted row shows that a plus sign, dots and a hyphen-free subdomain are fine. Each
    /// refused row has something that could add fields or recipients to the mail, or is not a bare
    /// address: a query, an ampersand, angle brackets, a comma, a line break, a percent escape, or
    /// nothing before the at sign.
    /// </summary>
    [Theory]
    [InlineData("help+games@mail.example.co.uk", true)]
    [InlineData("a@b.c?attach=/home/p/.ssh/id_rsa&cc=evil@x.y", false)]
    [InlineData("a@b.c&cc=evil@x.y", false)]
    [InlineData("Help <help@example.com>", false)]
    [InlineData("help@example.com,evil@x.y", false)]
    [InlineData("help@example.com\nBcc: evil@x.y", false)]
    [InlineData("help%40example.com", false)]
    [InlineData("@example.com", false)]
    public void Only_a_plain_support_address_becomes_the_recipient_and_anything_else_leaves_it_empty_with_a_warning(string configured, bool taken)
    {
        configured = configured.Replace("\\n", "\n", StringComparison.Ordinal);
        var game = backend.Game;
        game.Host.Frame();
        game.Tap(UIManager.Instance!.settingsButton!.SceneObject);
        game.Host.Frame();
        var button = PanelManager.Instance!.GetPanel<SettingsPanel>()!.feedbackButton!;
        // Set after the panel has opened and just before the tap, so this is the value the button
        // has to judge.
        button.emailAddress = configured;

        game.Tap(button.SceneObject);

        var (to, subject, _) = Parts(Assert.Single(game.Addresses.Opened));
        // A refused address is dropped whole, not trimmed to its good part, and the mail still
        // opens with its subject.
        Assert.Equal(taken ? configured : "", to);
        Assert.Equal("Feedback for Gobble Grove", subject);
        var warnings = backend.Log.Of(GobbleGrove.Engine.Logging.LogKind.Warning).Where(l => l.Contains("SupportEmail", StringComparison.Ordinal)).ToList();
        Assert.Equal(taken ? 0 : 1, warnings.Count);
        // Matters for the row with a line break: the warning must stay one line of the log even
        // then.
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));
    }

    [Fact]
    public void Without_a_backend_the_mail_still_opens()
    {
        var game = backend.Game;
        // Added before the first frame, so the scene starts up with no host to post to.
        game.Runtime.Services.Add(new RunConfiguration { ApiHost = "" });
        game.Host.Frame();
        game.Tap(UIManager.Instance!.settingsButton!.SceneObject);
        game.Host.Frame();

        game.Tap(PanelManager.Instance!.GetPanel<SettingsPanel>()!.feedbackButton!.SceneObject);

        Assert.Single(game.Addresses.Opened);
        Assert.Equal("feedback_email", game.Analytics.Events.Last());
        // The missing backend must not surface as an error either.
        Assert.Empty(game.Errors);
    }
}
