/*
 * Checks the requests to the backend, the JSON they carry, the log lines they leave and the clock
 * set from the server's time. The loopback server is shared by the tests of the class, while each
 * test has its own `BackendFixture` with a runtime and log. A test first sets the server's answer
 * for a path, then runs the request through `Finish`, `Failure` or `LoadConfig`, which drive the
 * host until it is done, and last examines what the server received and what was logged.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Game.Tests.Support;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Web;
using GobbleGrove.Testing;
using Korvid;

namespace Game.Tests.Services;

/// <summary>The backend client and the server clock against a real server on the loopback address.</summary>
public sealed class BackendClientTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly BackendFixture backend;
    private readonly LoopbackServer server;

    public BackendClientTests(LoopbackServer server)
    {
        this.server = server;
        backend = new BackendFixture(server, usesGameStatics: false);
    }

    public void Dispose() => backend.Dispose();

    /// <summary>
    /// Text of the log lines of every kind, read anew at each use, so it includes lines written
    /// after an earlier look.
    /// </summary>
    private IEnumerable<string> Lines => backend.Log.Lines.Select(l => l.Text);

    /// <summary>
    /// Unix time in seconds, shifted by the given amount, with at most three decimals and a point
    /// as the separator in every culture.
    /// </summary>
    private static string UnixNow(double plusSeconds) =>
        ((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds + plusSeconds).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Fetches the configuration and gives what the listeners heard.</summary>
    private List<int> LoadConfig(ConfigurationAPIManager manager)
    {
        var heard = new List<int>();
        // The listener is added before the fetch starts, so the answer cannot be missed. Failed
        // fetches also call listeners, with the default value, so this wait ends in both cases.
        manager.OnConfigLoaded += c => heard.Add(c.magicFruitCoolDown);
        manager.InitializeConfig();
        Assert.True(backend.Host.RunUntilAnswered(() => heard.Count > 0));
        return heard;
    }

    /// <summary>
    /// The forms pass through `string.Format`, so doubled braces become single ones and {0} takes
    /// the time. The time may be a string or a bare number, and a cool-down that is missing, zero
    /// or negative becomes 360.
    /// </summary>
    [Theory]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":120}}", 3600, 120)]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":45,\"other\":[1]}}", -7200.5, 45)]
    [InlineData("{{\"time\":\"{0}\"}}", 90, 360)]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":0}}", 0, 360)]
    [InlineData("{{\"time\":\"{0}\",\"magicFruit\":-5}}", 0, 360)]
    [InlineData("{{\"time\":{0},\"magicFruit\":30}}", 600, 30)]
    public void The_configuration_sets_the_server_clock_and_hands_its_cool_down_or_360_to_the_listeners(string form, double serverAhead, int coolDown)
    {
        server.AnswerJson("/api/config", string.Format(CultureInfo.InvariantCulture, form, UnixNow(serverAhead)));
        var manager = new ConfigurationAPIManager(backend.Game.Runtime);
        // A decimal comma in the player's culture changes nothing: the time is read the invariant way.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        // With the point as group separator, a culture-bound parse could read "100.5" as 1005
        // without failing, so a mistake would show as a clock far off.
        culture.NumberFormat.NumberGroupSeparator = ".";
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            Assert.Equal([coolDown], LoadConfig(manager));
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use later, so it is
            // restored even when an assertion fails.
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal(coolDown, manager.LoadedConfig!.magicFruitCoolDown);
        var ahead = (manager.CurrentDateTime - DateTime.UtcNow).TotalSeconds;
        // Three seconds either way leave room for the time that passes between making the answer
        // and reading the clock.
        Assert.InRange(ahead, serverAhead - 3, serverAhead + 3);
        var expected = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds + serverAhead;
        Assert.InRange(manager.GetNowTimestamp(), expected - 3, expected + 3);
        Assert.Equal("GET", Assert.Single(server.To("/api/config")).Method);
        Assert.Single(Lines, l => l.StartsWith("Get data Success: {\"time\":", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each entry pairs a label, which only names the case, with the step that prepares the server.
    /// Several answers carry a usable cool-down of 5 or 120 on purpose: getting 360 shows that the
    /// whole answer was refused, not just its time. The "not found" case sets no answer at all.
    /// </summary>
    public static TheoryData<string, Action<LoopbackServer>> FailedFetches => new()
    {
        { "server error", s => s.AnswerJson("/api/config", "{\"time\":\"1\",\"magicFruit\":5}", 500) },
        { "not found", s => { } },
        { "not JSON", s => s.AnswerJson("/api/config", "<html>maintenance</html>") },
        { "not an object", s => s.AnswerJson("/api/config", "[1,2]") },
        { "no time", s => s.AnswerJson("/api/config", "{\"magicFruit\":120}") },
        { "unreadable time", s => s.AnswerJson("/api/config", "{\"time\":\"soon\",\"magicFruit\":120}") },
        { "hanging server", s => s.Hang("/api/config") },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_keeps_the_device_clock_and_gives_the_default_cool_down(string _, Action<LoopbackServer> answer)
    {
        answer(server);
        // The short timeout ends the hanging case after 300 ms. The address is given again because
        // this configuration is the one that requests now read.
        backend.Game.Runtime.Services.Add(new RunConfiguration { ApiHost = server.Address, RequestTimeout = TimeSpan.FromMilliseconds(300) });
        var manager = new ConfigurationAPIManager(backend.Game.Runtime);

        Assert.Equal([360], LoadConfig(manager));

        Assert.InRange((manager.CurrentDateTime - DateTime.UtcNow).TotalSeconds, -1, 1);
    }

    /// <summary>
    /// Before any fetch the manager must already give a usable time, while `LoadedConfig` stays
    /// null.
    /// </summary>
    [Fact]
    public void Without_a_clock_read_the_server_clock_is_the_device_clock()
    {
        var manager = new ConfigurationAPIManager(backend.Game.Runtime);

        Assert.InRange((manager.CurrentDateTime - DateTime.UtcNow).TotalSeconds, -1, 1);
        Assert.InRange(manager.GetNowTimestamp(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
        Assert.Null(manager.LoadedConfig);
    }

    [Fact]
    public void A_failing_listener_neither_keeps_the_value_from_the_others_nor_turns_it_into_the_default()
    {
        server.AnswerJson("/api/config", "{\"time\":\"" + UnixNow(0) + "\",\"magicFruit\":120}");
        var manager = new ConfigurationAPIManager(backend.Game.Runtime);
        // Registered before the listener in `LoadConfig`, so its exception comes first and would
        // stop the later one if calls were not kept apart. Getting 120 and not 360 shows that a
        // listener's failure is not taken for a failed fetch.
        manager.OnConfigLoaded += _ => throw new InvalidOperationException("broken listener");

        Assert.Equal([120], LoadConfig(manager));
        Assert.Contains(backend.Log.Of(LogKind.Error), l => l.Contains("broken listener", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_backend_address_every_request_fails_at_once_with_one_line_and_the_configuration_falls_back()
    {
        backend.Game.Runtime.Services.Add(new RunConfiguration { ApiHost = "" });

        var get = backend.Failure(GameService.Get(backend.Game.Runtime, Configuration.ConfigServer(backend.Game.Runtime)));
        var post = backend.Failure(GameService.Post(backend.Game.Runtime, Configuration.AuthServer(backend.Game.Runtime), "{}", null));
        Assert.Equal("Get data Error: No backend address is set", get.Message);
        Assert.Equal("Post Error: No backend address is set", post.Message);
        // Two requests, two lines. They are counted before the configuration fetch below, which
        // makes a request of its own.
        Assert.Equal(2, Lines.Count(l => l.StartsWith("No backend address is set", StringComparison.Ordinal)));

        Assert.Equal([360], LoadConfig(new ConfigurationAPIManager(backend.Game.Runtime)));
        // The requests must fail before anything is sent, so the server has seen none of them.
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// An empty token and a null token are treated alike: no Authorization header is sent, rather
    /// than a "Bearer" with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("abc.def.ghi", "Bearer abc.def.ghi")]
    public void A_json_post_sends_its_body_and_the_bearer_header_only_with_a_token(string? token, string? authorization)
    {
        server.AnswerJson("/api/echo", "{\"ok\":1}");

        var body = backend.Finish(GameService.Post(backend.Game.Runtime, server.Url("/api/echo"), "{\"a\":1}", token));

        Assert.Equal("{\"ok\":1}", body);
        var received = Assert.Single(server.To("/api/echo"));
        Assert.Equal(("POST", "{\"a\":1}"), (received.Method, received.Body));
        Assert.StartsWith("application/json", received.Header("Content-Type"), StringComparison.Ordinal);
        Assert.Equal(authorization, received.Header("Authorization"));
        Assert.Contains("Post Success: {\"ok\":1}", Lines);
        // The length test is needed because every string contains the empty string, so an empty
        // token would otherwise match each line.
        Assert.DoesNotContain(Lines, l => token is { Length: > 0 } && l.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_form_post_sends_its_fields_url_encoded()
    {
        server.AnswerJson("/api/form", "done");

        backend.Finish(GameService.Post(backend.Game.Runtime, server.Url("/api/form"), new Dictionary<string, string> { ["a"] = "1 2", ["b"] = "x&y" }));

        var received = Assert.Single(server.To("/api/form"));
        // Form encoding turns the space into a plus sign and the ampersand inside the value into
        // %26, which keeps it apart from the one between fields.
        Assert.Equal("a=1+2&b=x%26y", received.Body);
        Assert.StartsWith("application/x-www-form-urlencoded", received.Header("Content-Type"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GET", "Get data Error: HTTP 404 Not Found")]
    [InlineData("POST", "Post Error: HTTP 404 Not Found")]
    public void An_answer_of_404_fails_with_the_transport_text_and_its_status_and_writes_no_success_line(string method, string message)
    {
        var task = method == "GET" ? GameService.Get(backend.Game.Runtime, server.Url("/api/missing")) : GameService.Post(backend.Game.Runtime, server.Url("/api/missing"), "{}", null);

        // The message is built by the client, with a prefix that depends on the method, but the
        // exception type and status code stay available to callers that need to tell failures
        // apart.
        var failure = Assert.IsType<HttpRequestException>(backend.Failure(task));

        Assert.Equal((message, HttpStatusCode.NotFound), (failure.Message, failure.StatusCode));
        Assert.DoesNotContain(Lines, l => l.Contains("Success", StringComparison.Ordinal));
    }

    [Fact]
    public void A_logged_answer_shows_every_token_like_member_as_stars()
    {
        // The secret members sit at the top level, in a nested object and inside an array, so the
        // masking has to walk the whole answer. "name" must come through unchanged.
        server.AnswerJson("/api/auth", "{\"accessToken\":\"A.B.C\",\"refreshToken\":\"R1\",\"user\":{\"apiKey\":\"K\",\"name\":\"Ann\"},\"list\":[{\"token\":\"T\"}]}");

        backend.Finish(GameService.Post(backend.Game.Runtime, server.Url("/api/auth"), "{}", null));

        var line = Assert.Single(Lines, l => l.StartsWith("Post Success: ", StringComparison.Ordinal));
        Assert.Equal("Post Success: {\"accessToken\":\"***\",\"refreshToken\":\"***\",\"user\":{\"apiKey\":\"***\",\"name\":\"Ann\"},\"list\":[{\"token\":\"***\"}]}", line);
    }

    [Fact]
    public void The_feedback_report_is_one_compact_object_in_its_order_with_missing_values_empty_and_the_text_readable()
    {
        server.AnswerJson("/api/game/report", "{}");
        var record = RecordJson.Serialize(new GBGProgressData { CurrentScore = 12 });
        var report = new BugReportDTO { ver = "1.2.0", game = Configuration.GameName, name = null, content = record + " Café <b> & \\ \n" };

        backend.Finish(GameService.ReportProgressData(backend.Game.Runtime, report));

        var body = Assert.Single(server.To("/api/game/report")).Body;
        // Inside the string, quotes, backslashes and the line break are escaped, while é, < and &
        // stay as they are. The null name is sent as an empty string.
        Assert.Equal(
            "{\"ver\":\"1.2.0\",\"game\":\"GBG\",\"name\":\"\",\"content\":\"" + record.Replace("\"", "\\\"") + " Café <b> & \\\\ \\n\"}",
            body);
        using var parsed = JsonDocument.Parse(body);
        Assert.Equal(["ver", "game", "name", "content"], parsed.RootElement.EnumerateObject().Select(p => p.Name));
        // Parsing the body must give back the exact text, which shows that the escaping loses
        // nothing.
        Assert.Equal(report.content, parsed.RootElement.GetProperty("content").GetString());
    }

    [Fact]
    public void A_feedback_report_that_cannot_be_sent_completes_without_an_error_or_a_log_line()
    {
        server.AnswerJson("/api/game/report", "{}", 503);
        // Cleared so that lines from the setup do not count against the check for an empty log.
        backend.Log.Clear();

        var task = GameService.ReportProgressData(backend.Game.Runtime, new BugReportDTO { ver = "1", game = "GBG", name = "n", content = "{}" });

        backend.Finish(task);
        // Unlike the other requests here, a report that meets a 503 must not fault its task, so a
        // caller can await it without handling an error.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Empty(backend.Log.Lines);
    }

    [Fact]
    public void The_records_of_the_protocol_are_compact_objects_of_their_fields_in_order_with_missing_text_empty()
    {
        var record = new GBGProgressData { CurrentScore = 7, ThemeName = null };

        // Here the progress record is embedded as an object, not as an escaped string as in the
        // feedback report, and the missing game id is written as empty text.
        Assert.Equal(
            "{\"gameId\":\"\",\"data\":" + RecordJson.Serialize(record) + ",\"isFinished\":true}",
            BackendJson.Serialize(new GameReportDTO { data = record, isFinished = true }));
        Assert.Equal("{\"magicFruit\":2,\"bestScore\":900,\"totalWatermelon\":3}", BackendJson.Serialize(new UpdateAssetDTO { magicFruit = 2, bestScore = 900, totalWatermelon = 3 }));
        Assert.Equal("{\"platform\":\"\",\"platformId\":\"\",\"teamId\":\"\",\"authCode\":\"\",\"refreshToken\":\"\"}", BackendJson.Serialize(new LoginDTO()));
        // The round trip shows that the embedded record can be read back as well as written.
        Assert.Equal(7, BackendJson.Deserialize<GameReportDTO>(BackendJson.Serialize(new GameReportDTO { data = record }))!.data!.CurrentScore);
    }
}
