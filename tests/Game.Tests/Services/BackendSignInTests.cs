using System.Text;
using System.Text.Json;
using Game.Tests.Support;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Testing;
using Korvid;

namespace Game.Tests.Services;

/// <summary>The token sign-in to the game's backend, against a real server on the loopback address.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class BackendSignInTests : IClassFixture<LoopbackServer>, IDisposable
{
    private const string PlayerId = "a_1234567890123456789";

    private readonly BackendFixture backend;
    private readonly LoopbackServer server;
    private readonly DataManager data;
    private readonly GamePlayGames connection;
    private readonly AuthManager auth;

    public BackendSignInTests(LoopbackServer server)
    {
        this.server = server;
        backend = new BackendFixture(server);
        connection = new(backend.Game.Runtime);
        data = new SceneObject("DataManager").AddComponent<DataManager>();
        backend.Game.Cloud.SignIn(PlayerId);
        connection.AuthenticateUser(true, PlayerId);
        auth = new AuthManager(data, connection);
    }

    public void Dispose()
    {
        auth.Dispose();
        backend.Dispose();
    }

    private IUserDataManager User => data.UserData;

    /// <summary>A token whose payload expires at the given Unix time.</summary>
    private static string Token(double exp, string sub = "player") =>
        "eyJhbGciOiJIUzI1NiJ9." + Base64Url("{\"sub\":\"" + sub + "\",\"exp\":" + exp.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}") + ".c2ln";

    private static string Base64Url(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private void SignIn(bool success = true) => backend.Finish(auth.SignIn(success));

    private List<JsonElement> Logins => server.To("/api/auth").Select(r => JsonDocument.Parse(r.Body).RootElement).ToList();

    private void AnswerTokens(string access, string refresh) =>
        server.AnswerJson("/api/auth", "{\"accessToken\":\"" + access + "\",\"refreshToken\":\"" + refresh + "\"}");

    private void AssertNoSecretLogged(params string[] secrets)
    {
        foreach (var line in backend.Log.Lines)
        {
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(secret, line.Text, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void A_valid_stored_token_sends_nothing_to_the_backend()
    {
        User.AccessToken = Token(Now + 3600);

        SignIn();

        Assert.Empty(server.Requests);
    }

    [Fact]
    public void An_expired_token_is_renewed_with_the_refresh_token_and_the_answer_replaces_both()
    {
        var fresh = Token(Now + 3600, "fresh");
        AnswerTokens(fresh, "refresh-2");
        User.AccessToken = Token(Now - 60);
        User.RefreshToken = "refresh-1";

        SignIn();

        Assert.Equal(
            "{\"platform\":\"GooglePlayGames\",\"platformId\":\"" + PlayerId + "\",\"teamId\":\"\",\"authCode\":\"\",\"refreshToken\":\"refresh-1\"}",
            Assert.Single(server.To("/api/auth")).Body);
        Assert.Equal((fresh, "refresh-2"), (User.AccessToken, User.RefreshToken));
        Assert.True(auth.HasValidToken());
        // The player's id is as long as a token and masked by its shape too.
        Assert.Contains(backend.Log.Lines, l => l.Text == "url: " + server.Url("/api/auth") + " Login: {\"platform\":\"GooglePlayGames\",\"platformId\":\"***\",\"teamId\":\"\",\"authCode\":\"***\",\"refreshToken\":\"***\"}");
        AssertNoSecretLogged("refresh-1", "refresh-2", fresh);
    }

    [Fact]
    public void Without_a_refresh_token_the_platform_code_signs_in_and_is_never_logged()
    {
        var fresh = Token(Now + 3600);
        AnswerTokens(fresh, "refresh-1");

        SignIn();

        var login = Assert.Single(Logins);
        var code = login.GetProperty("authCode").GetString()!;
        Assert.NotEmpty(code);
        Assert.Equal(("", "", "GooglePlayGames", PlayerId), (login.GetProperty("refreshToken").GetString(), login.GetProperty("teamId").GetString(), login.GetProperty("platform").GetString(), login.GetProperty("platformId").GetString()));
        Assert.Contains("auth code", backend.Game.Cloud.Requests);
        Assert.Equal((fresh, "refresh-1"), (User.AccessToken, User.RefreshToken));
        AssertNoSecretLogged(code, fresh, "refresh-1");
    }

    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public void A_sign_in_sent_on_to_another_hosts_plain_http_is_not_followed_and_its_tokens_go_nowhere(int status)
    {
        server.Answer("/api/auth", ServerReply.Redirect("http://backend.example.com/api/auth", status));
        User.AccessToken = Token(Now - 60);
        User.RefreshToken = "refresh-1";

        SignIn();

        // The one request went to the backend itself; the redirect's address was refused before anything was sent.
        Assert.Single(server.To("/api/auth"));
        Assert.Contains(backend.Log.Lines, l => l.Text.StartsWith("Login Error: Post Error: The request was sent on to an address that is not https", StringComparison.Ordinal));
        Assert.Equal("refresh-1", User.RefreshToken);
        AssertNoSecretLogged("refresh-1");
    }

    [Fact]
    public void A_name_with_line_breaks_in_a_broken_login_answer_cannot_forge_lines_of_the_log_file()
    {
        const string Forged = "2027-01-02T17:00:00.0000000Z Error: forged";
        var path = Path.Combine(backend.Game.DataPath, "log.txt");
        backend.Log.Clear();
        using (var file = new FileLogSink(path))
        {
            backend.Game.Runtime.Services.Add<ILogSink>(new MultiLogSink(file, backend.Log));
            // The parser's error names the member where it stopped, as the server wrote it.
            server.AnswerJson("/api/auth", "{\"a\\n" + Forged + "\\r\\n\\u2028" + Forged + "\": nope}");
            User.RefreshToken = "refresh-1";

            SignIn();
        }

        var error = Assert.Single(backend.Log.Of(LogKind.Error));
        Assert.StartsWith("AuthManager: OnLogin: ", error, StringComparison.Ordinal);
        Assert.Contains("\n" + Forged, error, StringComparison.Ordinal);
        var lines = File.ReadAllLines(path);
        Assert.Equal(backend.Log.Lines.Count, lines.Length);
        Assert.DoesNotContain(lines, l => l.StartsWith(Forged, StringComparison.Ordinal) || l.StartsWith("\u2028", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" Error: AuthManager: OnLogin: ", StringComparison.Ordinal) && l.Contains("\\n" + Forged + "\\r\\n\\u2028" + Forged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_refresh_token_is_cleared_and_the_platform_code_signs_in_once()
    {
        var fresh = Token(Now + 3600);
        server.Answer("/api/auth", r => r.Body.Contains("\"refreshToken\":\"old\"", StringComparison.Ordinal)
            ? ServerReply.Json("{\"error\":\"expired\"}", 401)
            : ServerReply.Json("{\"accessToken\":\"" + fresh + "\",\"refreshToken\":\"new\"}"));
        User.RefreshToken = "old";

        SignIn();

        Assert.Equal(["old", ""], Logins.Select(l => l.GetProperty("refreshToken").GetString()));
        Assert.Equal("", Logins[0].GetProperty("authCode").GetString());
        Assert.NotEqual("", Logins[1].GetProperty("authCode").GetString());
        Assert.Equal((fresh, "new"), (User.AccessToken, User.RefreshToken));
    }

    [Fact]
    public void A_refused_code_after_a_refused_refresh_token_ends_the_sign_in_without_another_try()
    {
        server.AnswerJson("/api/auth", "{\"error\":\"no\"}", 401);
        User.RefreshToken = "old";

        SignIn();

        Assert.Equal(2, Logins.Count);
        Assert.Null(User.RefreshToken);
        Assert.Equal(2, backend.Log.Lines.Count(l => l.Text == "Login Error: Post Error: HTTP 401 Unauthorized"));
    }

    [Theory]
    [InlineData("{\"accessToken\":\"\",\"refreshToken\":\"\"}", "the answer has no access token")]
    [InlineData("{}", "the answer has no access token")]
    [InlineData("{\"refreshToken\":\"other\"}", "the answer has no access token")]
    [InlineData("[1]", "")]
    [InlineData("null", "the answer is no login answer")]
    public void A_login_answer_without_an_access_token_keeps_the_stored_tokens(string answer, string reason)
    {
        User.AccessToken = "stored.access.token";
        User.RefreshToken = "stored-refresh";

        auth.OnLogin(answer);

        Assert.Equal(("stored.access.token", "stored-refresh"), (User.AccessToken, User.RefreshToken));
        var error = Assert.Single(backend.Log.Of(LogKind.Error));
        Assert.StartsWith("AuthManager: OnLogin: ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_login_answer_is_named_in_the_error_and_stores_nothing()
    {
        auth.OnLogin("");

        Assert.Equal(["AuthManager: OnLogin: AuthManager: OnLogin: response is null or empty"], backend.Log.Of(LogKind.Error));
        Assert.Null(User.AccessToken);
    }

    [Fact]
    public void An_answer_with_only_an_access_token_keeps_the_stored_refresh_token()
    {
        auth.OnLogin("{\"accessToken\":\"new.access.token\"}");

        Assert.Equal("new.access.token", User.AccessToken);
        User.RefreshToken = "kept";
        auth.OnLogin("{\"accessToken\":\"newer.access.token\",\"refreshToken\":\"\"}");
        Assert.Equal(("newer.access.token", "kept"), (User.AccessToken, User.RefreshToken));
    }

    [Fact]
    public void Tokens_live_in_protected_storage_and_never_in_the_preferences()
    {
        AnswerTokens(Token(Now + 3600, "abc"), "refresh-xyz");

        SignIn();

        var files = Directory.GetFiles(backend.Game.DataPath, "*", SearchOption.AllDirectories);
        var holders = files.Where(f => File.ReadAllText(f).Contains("refresh-xyz", StringComparison.Ordinal)).Select(Path.GetFileName);
        Assert.Equal([GobbleGrove.Engine.Storage.ProtectedStore.FileName], holders);
    }

    [Theory]
    [InlineData("not-a-token")]
    [InlineData("two.parts")]
    [InlineData("a.b.c.d")]
    [InlineData("a.!!!!.c")]
    [InlineData("a.bm90IGpzb24.c")]
    [InlineData("a.bnVsbA.c")]
    public void A_malformed_stored_token_counts_as_expired_and_the_refresh_token_renews_it(string stored)
    {
        var fresh = Token(Now + 3600);
        AnswerTokens(fresh, "r2");
        User.AccessToken = stored;
        User.RefreshToken = "r1";

        Assert.False(auth.HasValidToken());
        SignIn();

        Assert.Equal("r1", Assert.Single(Logins).GetProperty("refreshToken").GetString());
        Assert.Equal(fresh, User.AccessToken);
        Assert.Empty(backend.Log.Of(LogKind.Error));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(-86400, false)]
    [InlineData(5, true)]
    [InlineData(3600, true)]
    public void A_token_is_valid_only_before_its_expiry_to_the_second(long fromNow, bool valid)
    {
        User.AccessToken = Token(Now + fromNow);

        Assert.Equal(valid, auth.HasValidToken());
    }

    [Fact]
    public void A_failed_platform_sign_in_or_a_failed_login_leaves_the_tokens_alone()
    {
        User.RefreshToken = "r1";

        SignIn(success: false);
        Assert.Contains(KVLogger.FormatMessage("AuthManager: OnAuthenticate failed"), backend.Log.Of(LogKind.Warning));
        Assert.Empty(server.Requests);

        server.AnswerJson("/api/auth", "{}", 500);
        SignIn();
        Assert.Contains(backend.Log.Lines, l => l.Text == "Login Error: Post Error: HTTP 500 Internal Server Error");
        Assert.Equal("r1", User.RefreshToken);
    }

    [Fact]
    public void Every_successful_platform_sign_in_starts_the_backend_sign_in_until_disposed()
    {
        AnswerTokens(Token(Now - 1), "r");

        connection.AuthenticateUser(true, PlayerId);
        Assert.True(backend.Host.RunUntilAnswered(() => server.To("/api/auth").Any()));
        Assert.True(backend.Host.RunUntilAnswered(() => User.RefreshToken == "r"));

        auth.Dispose();
        connection.AuthenticateUser(true, PlayerId);
        backend.Host.RunFrames(30);
        Assert.Single(server.To("/api/auth"));
    }

    [Theory]
    [InlineData("{\"sub\":\"1\"}")]
    [InlineData("{\"sub\":\"12\"}")]
    [InlineData("{\"sub\":\"123\"}")]
    [InlineData("{\"n\":\"ü?>~\"}")]
    public void A_payload_is_read_from_base64url_with_its_padding_restored(string payload)
    {
        Assert.Equal(payload, JWT.Decode("h." + Base64Url(payload) + ".s"));
    }

    [Theory]
    [InlineData("only-one")]
    [InlineData("two.parts")]
    [InlineData("f.o.u.r")]
    [InlineData("")]
    public void A_token_that_is_not_three_parts_is_refused(string token)
    {
        Assert.Equal("Invalid token parts", Assert.Throws<FormatException>(() => JWT.Decode(token)).Message);
    }

    [Fact]
    public void A_payload_whose_length_leaves_one_character_over_does_not_decode()
    {
        Assert.Throws<FormatException>(() => JWT.Decode("h.abcde.s"));
    }
}
