/*
 * Checks what the web client sends, accepts and refuses, over real connections to servers on this
 * machine. A test sets an answer for a path, sends a WebCall, then compares the WebResult with the
 * requests the server recorded. Failures come back as results with an error text, and with status
 * 0 when no answer arrived. The first class uses plain http and the default client; the last sends
 * redirects between https and http, with a server and client from HttpsOrigin.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using GobbleGrove.Engine.Web;
using GobbleGrove.Testing;

namespace GobbleGrove.Engine.Tests.Web;

/// <summary>The platform's web requests against a real server on the loopback address.</summary>
public sealed class WebRequestsTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;

    public WebRequestsTests(LoopbackServer server)
    {
        this.server = server;
        // The server is shared by the tests of this class, while the class is built anew for each
        // one. Clearing it here lets a test count just its own requests.
        server.Reset();
    }

    /// <summary>
    /// Blocks until the result is there; an exception out of Send would fail the test as itself,
    /// not wrapped in an AggregateException.
    /// </summary>
    private static WebResult Run(WebCall request) => WebRequests.Send(request).GetAwaiter().GetResult();

    [Fact]
    public void A_post_carries_its_body_content_type_and_headers_and_an_answer_below_400_succeeds_with_its_body()
    {
        server.AnswerJson("/echo", "{\"ok\":true}", 201);
        // The content type is given twice, as a property and as a header, and must arrive once,
        // not as a doubled value. The é shows that the body's UTF-8 bytes pass unchanged.
        var response = Run(new WebCall("POST", server.Url("/echo"))
        {
            Body = Encoding.UTF8.GetBytes("{\"a\":\"é\"}"),
            ContentType = "application/json",
            Headers = new Dictionary<string, string> { ["Authorization"] = "Bearer abc", ["Content-Type"] = "application/json" },
        });

        Assert.True(response.Succeeded, response.Error);
        Assert.Equal((201, "{\"ok\":true}", ""), (response.Status, response.Text, response.Error));
        var received = Assert.Single(server.To("/echo"));
        Assert.Equal("POST", received.Method);
        Assert.Equal("{\"a\":\"é\"}", received.Body);
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal("Bearer abc", received.Header("Authorization"));
    }

    [Theory]
    [InlineData(400, "HTTP 400 Bad Request")]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    public void An_answer_of_400_or_above_fails_with_its_status_in_the_error_text(int status, string error)
    {
        server.AnswerJson("/fails", "{\"error\":\"no\"}", status);
        var response = Run(new WebCall("GET", server.Url("/fails")));

        Assert.False(response.Succeeded);
        // The status is kept on failure, so a caller can tell a refusal by the server from no
        // answer at all, which gives 0.
        Assert.Equal((status, error), (response.Status, response.Error));
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_request_at_its_time_out()
    {
        // The server takes the request but sends nothing back, so only the call's own limit can
        // end it. One recorded request means that the time-out is not followed by another try.
        server.Hang("/slow");
        var response = Run(new WebCall("GET", server.Url("/slow")) { Timeout = TimeSpan.FromMilliseconds(300) });

        Assert.False(response.Succeeded);
        Assert.Equal((0, "No answer within 0.3 seconds"), (response.Status, response.Error));
        Assert.Single(server.To("/slow"));
    }

    [Fact]
    public void A_refused_connection_fails_without_a_status()
    {
        // A port that was free a moment ago: nothing listens there.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system choose, so the real number has to be read while the listener
        // runs.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var response = Run(new WebCall("GET", $"http://127.0.0.1:{port}/x"));

        Assert.False(response.Succeeded);
        Assert.Equal(0, response.Status);
        Assert.NotEmpty(response.Error);
    }

    [Theory]
    [InlineData("http://example.com/api/config")]
    [InlineData("http://10.0.0.1/api/config")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/api/config")]
    [InlineData("")]
    public void Addresses_other_than_https_or_loopback_http_are_refused_without_a_request(string url)
    {
        // Refused for different reasons: plain http to a public or a private address, a scheme
        // other than http even on loopback, a relative address and an empty one. The short
        // time-out bounds the test should one be sent after all.
        var response = Run(new WebCall("GET", url) { Timeout = TimeSpan.FromSeconds(1) });

        Assert.False(response.Succeeded);
        Assert.Equal(0, response.Status);
        Assert.NotEmpty(response.Error);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(1000, true, true)]
    [InlineData(1001, true, false)]
    [InlineData(1000, false, true)]
    [InlineData(50_000, false, false)]
    public void An_answer_above_the_cap_fails_whether_or_not_it_declares_its_length(int size, bool declared, bool taken)
    {
        // The cap is inclusive: 1000 bytes pass and 1001 fail. A chunked reply declares no length,
        // so there the limit can only be enforced while the body is being read.
        server.Answer("/picture", new ServerReply(200, new byte[size], "image/png", Chunked: !declared));

        var response = Run(new WebCall("GET", server.Url("/picture")) { MaxResponseBytes = 1000 });

        Assert.Equal(taken, response.Succeeded);
        if (taken)
        {
            Assert.Equal(size, response.Data.Length);
        }
        else
        {
            Assert.Equal("The answer is larger than 1000 bytes", response.Error);
        }
    }

    [Theory]
    [InlineData(302, "GET", "")]
    [InlineData(303, "GET", "")]
    [InlineData(307, "POST", "{\"code\":1}")]
    [InlineData(308, "POST", "{\"code\":1}")]
    public void A_redirect_is_followed_hop_by_hop_and_the_bearer_header_stays_with_its_origin(int status, string method, string body)
    {
        // The same server under another name is another origin.
        var other = server.Address.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);
        // The first hop is a relative address on the same origin; the second goes to the same port
        // under the name localhost, which makes it another origin.
        server.Answer("/first", ServerReply.Redirect("/second", status));
        server.Answer("/second", ServerReply.Redirect(other + "/third", status));
        server.AnswerJson("/third", "{\"ok\":true}");

        var response = Run(new WebCall("POST", server.Url("/first"))
        {
            Body = Encoding.UTF8.GetBytes("{\"code\":1}"),
            ContentType = "application/json",
            Headers = new Dictionary<string, string> { ["Authorization"] = "Bearer abc" },
        });

        Assert.True(response.Succeeded, response.Error);
        Assert.Equal("{\"ok\":true}", response.Text);
        var second = Assert.Single(server.To("/second"));
        var third = Assert.Single(server.To("/third"));
        // After 302 and 303 the POST goes on as a GET without a body; 307 and 308 repeat the
        // method and the body. The bearer header survives this hop, as the origin has not changed.
        Assert.Equal((method, body, "Bearer abc"), (second.Method, second.Body, second.Header("Authorization")));
        // Null here: the token must not reach another origin, though the body still does under 307
        // and 308.
        Assert.Equal((method, body, null), (third.Method, third.Body, third.Header("Authorization")));
    }

    [Theory]
    [InlineData("http://example.com/api/auth")]
    [InlineData("http://10.0.0.1/api/auth")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public void A_redirect_to_an_address_the_first_would_be_refused_for_is_not_sent(string location)
    {
        // A 307 would repeat the POST with its token in the body, so the new address has to be
        // checked before anything is sent. The result keeps the 307, and the server has seen one
        // request.
        server.Answer("/api/auth", ServerReply.Redirect(location, 307));

        var response = Run(new WebCall("POST", server.Url("/api/auth")) { Body = Encoding.UTF8.GetBytes("{\"refreshToken\":\"r\"}"), Timeout = TimeSpan.FromSeconds(5) });

        Assert.False(response.Succeeded);
        Assert.Equal((307, "The request was sent on to an address that is not https; it is not followed"), (response.Status, response.Error));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Redirects_in_a_circle_end_after_a_few_hops()
    {
        server.Answer("/a", ServerReply.Redirect("/b"));
        server.Answer("/b", ServerReply.Redirect("/a"));

        var response = Run(new WebCall("GET", server.Url("/a")));

        Assert.False(response.Succeeded);
        Assert.Equal($"More than {WebRequests.MaxRedirects} redirects", response.Error);
        // The first request is not a redirect, hence the one more. With a limit of 3, say, the
        // requests would be /a, /b, /a, /b, and the fourth answer's redirect would not be
        // followed.
        Assert.Equal(WebRequests.MaxRedirects + 1, server.Requests.Count);
    }
}

/// <summary>A loopback https origin with a certificate of its own, and a client that trusts it as the shared client
/// would a public one.</summary>
public sealed class HttpsOrigin : IDisposable
{
    /// <summary>
    /// Made before the constructor's body runs, since both the server and the client are built from
    /// it.
    /// </summary>
    private readonly X509Certificate2 certificate = LoopbackServer.SelfSignedCertificate();

    public HttpsOrigin()
    {
        Server = LoopbackServer.Https(certificate);
        Client = WebRequests.NewClient(certificate);
    }

    public LoopbackServer Server { get; }

    public HttpClient Client { get; }

    public void Dispose()
    {
        // The client and the server go before the certificate they use.
        Client.Dispose();
        Server.Dispose();
        certificate.Dispose();
    }
}

/// <summary>Redirects out of an https origin, which must never lead to plain http, not even on the loopback address.</summary>
public sealed class HttpsRedirectTests : IClassFixture<LoopbackServer>, IClassFixture<HttpsOrigin>
{
    private readonly LoopbackServer plain;
    private readonly HttpsOrigin https;

    public HttpsRedirectTests(LoopbackServer plain, HttpsOrigin https)
    {
        this.plain = plain;
        this.https = https;
        // Both servers are shared between tests, and the counts below look at each of them.
        plain.Reset();
        https.Server.Reset();
    }

    /// <summary>
    /// Passes the fixture's client, because the server's self-signed certificate has no public
    /// authority behind it and would otherwise end the call before any redirect.
    /// </summary>
    private WebResult Run(WebCall request) => WebRequests.Send(request, https.Client).GetAwaiter().GetResult();

    /// <summary>
    /// A POST with a body, so that a 307 or 308 wrongly followed would carry the code on in the
    /// clear.
    /// </summary>
    private static WebCall SignIn(string url) => new("POST", url)
    {
        Body = Encoding.UTF8.GetBytes("{\"authCode\":\"4/0AX4XfWh\"}"),
        ContentType = "application/json",
        Timeout = TimeSpan.FromSeconds(5),
    };

    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void An_https_origin_sent_on_to_plain_http_on_the_loopback_address_is_not_followed(int status)
    {
        plain.AnswerJson("/api/auth", "{\"accessToken\":\"a\"}");
        https.Server.Answer("/api/auth", ServerReply.Redirect(plain.Url("/api/auth"), status));
        // The same plain server under its other loopback name, so neither spelling gets through.
        https.Server.Answer("/api/login", ServerReply.Redirect(plain.Address.Replace("127.0.0.1", "localhost", StringComparison.Ordinal) + "/api/auth", status));

        foreach (var path in new[] { "/api/auth", "/api/login" })
        {
            var response = Run(SignIn(https.Server.Url(path)));

            Assert.False(response.Succeeded);
            Assert.Equal((status, "The request was sent on to an address that is not https; it is not followed"), (response.Status, response.Error));
            Assert.Single(https.Server.To(path));
        }

        // Not even the bodyless GET that a 302 would turn into was sent.
        Assert.Empty(plain.Requests);
    }

    [Fact]
    public void An_https_origin_is_followed_to_https_and_plain_http_never_comes_back_after_it()
    {
        // A relative address, which resolves against the https origin and so stays on https.
        https.Server.Answer("/old", ServerReply.Redirect("/api/auth", 308));
        https.Server.AnswerJson("/api/auth", "{\"ok\":true}");
        // The first address is plain http on the loopback address; once a hop is https, http is over.
        plain.Answer("/start", ServerReply.Redirect(https.Server.Url("/back"), 307));
        // The path is plain /start, then https /back, then plain /api/auth. That last address
        // would be allowed as a first one, so the refusal has to come from the https hop before
        // it.
        https.Server.Answer("/back", ServerReply.Redirect(plain.Url("/api/auth"), 307));

        var followed = Run(SignIn(https.Server.Url("/old")));
        var back = Run(SignIn(plain.Url("/start")));

        Assert.True(followed.Succeeded, followed.Error);
        // The 308 kept the body through the hop.
        Assert.Equal("{\"authCode\":\"4/0AX4XfWh\"}", Assert.Single(https.Server.To("/api/auth")).Body);
        Assert.False(back.Succeeded);
        Assert.Equal("The request was sent on to an address that is not https; it is not followed", back.Error);
        Assert.Single(https.Server.To("/back"));
        // The chain stopped at /back, which was reached once.
        Assert.Empty(plain.To("/api/auth"));
    }
}
