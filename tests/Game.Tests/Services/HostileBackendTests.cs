using System.Net;
using System.Net.Sockets;
using System.Text;
using Game.Tests.Support;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Testing;

namespace Game.Tests.Services;

/// <summary>
/// A backend on the loopback address that answers as a broken or hostile one would: huge answers, answers with line
/// breaks, secrets under names of their own. The game takes no more than its cap, the log stays one short line per
/// answer, and the game plays on with its defaults.
/// </summary>
public sealed class HostileBackendTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly BackendFixture backend;
    private readonly LoopbackServer server;

    public HostileBackendTests(LoopbackServer server)
    {
        this.server = server;
        backend = new BackendFixture(server, usesGameStatics: false);
    }

    public void Dispose() => backend.Dispose();

    private IEnumerable<string> Lines => backend.Log.Lines.Select(l => l.Text);

    /// <summary>Fetches the configuration while frames run and gives the cool-down the listeners heard.</summary>
    private int LoadConfig()
    {
        var manager = new ConfigurationAPIManager(backend.Game.Runtime);
        var heard = new List<int>();
        manager.OnConfigLoaded += c => heard.Add(c.magicFruitCoolDown);
        var frames = backend.Host.Runtime.Clock.FrameCount;
        backend.Finish(manager.LoadConfig());
        Assert.True(backend.Host.Runtime.Clock.FrameCount > frames, "No frame ran while the answer came.");
        return Assert.Single(heard);
    }

    private static void AssertOneShortLine(string line) =>
        Assert.True(line.Length < 2 * LogText.DefaultMaxLength && !line.Contains('\n') && !line.Contains('\r'), "A long or broken line: " + line[..Math.Min(line.Length, 200)]);

    public static TheoryData<string, bool> HugeAnswers => new()
    {
        { "declared", false },
        { "in chunks", true },
    };

    [Theory]
    [MemberData(nameof(HugeAnswers))]
    public void A_gigabyte_answer_is_cut_off_at_the_cap_and_the_gift_box_keeps_its_default(string _, bool chunked)
    {
        var piece = Encoding.UTF8.GetBytes("{\"time\":\"1\",\"magicFruit\":90,\"pad\":\"" + new string('x', 64 * 1024) + "\"}");
        using var flood = new FloodServer(piece, chunked, 1L << 30);
        backend.Game.Runtime.Services.Add(new RunConfiguration { ApiHost = flood.Address });

        Assert.Equal(ConfigurationAPIManager.DefaultMagicFruitCoolDown, LoadConfig());

        // The client stopped reading at its cap and let the connection go: the server could hand over little more
        // than the cap and what the sockets buffer.
        var sent = flood.SentOnceTheClientHasGone();
        Assert.True(sent < 64L * 1024 * 1024, sent + " bytes were sent");
        Assert.All(Lines, AssertOneShortLine);
    }

    [Fact]
    public void An_answer_just_under_the_cap_is_taken_and_logged_as_one_short_masked_line()
    {
        var pad = new string('y', (int)GameService.MaxAnswerBytes - 200);
        server.AnswerJson("/api/config", "{\n  \"time\": \"" + (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60) + "\",\n  \"magicFruit\": 90,\n  \"pad\": \"" + pad + "\"\n}");

        Assert.Equal(90, LoadConfig());

        var line = Assert.Single(Lines, l => l.StartsWith("Get data Success: ", StringComparison.Ordinal));
        AssertOneShortLine(line);
        Assert.EndsWith(" more characters)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_answer_with_line_breaks_cannot_forge_lines_of_the_log()
    {
        const string Forged = "2027-01-02T17:00:00.0000000Z Error: forged";
        server.Answer("/api/config", new ServerReply(200, Encoding.UTF8.GetBytes("not json\n" + Forged + "\r\n\u2028" + Forged + "\u001b[2J"), "text/plain"));

        Assert.Equal(ConfigurationAPIManager.DefaultMagicFruitCoolDown, LoadConfig());

        var line = Assert.Single(Lines, l => l.StartsWith("Get data Success: ", StringComparison.Ordinal));
        Assert.Equal("Get data Success: not json\\n" + Forged + "\\r\\n\\u2028" + Forged + "\\u001b[2J", line);
        Assert.DoesNotContain(Lines, l => l.StartsWith(Forged, StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_with_duplicate_names_is_taken_and_logged_with_each_secret_masked()
    {
        server.AnswerJson("/api/config", "{\"time\":\"" + (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60) + "\",\"magicFruit\":90,\"token\":\"a1\",\"token\":\"b2\",\"n\":1,\"n\":2}");

        Assert.Equal(90, LoadConfig());

        var line = Assert.Single(Lines, l => l.StartsWith("Get data Success: ", StringComparison.Ordinal));
        Assert.EndsWith(",\"magicFruit\":90,\"token\":\"***\",\"token\":\"***\",\"n\":1,\"n\":2}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Secrets_under_names_of_their_own_are_masked_by_their_shape()
    {
        const string Jwt = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiIxIiwiZXhwIjo5OTk5OTk5OTk5fQ.c2lnbmF0dXJlc2ln";
        const string Opaque = "k9Q2mX7pL4vB8nR1tY6wZ3aa";
        server.AnswerJson("/api/auth", "{\"jwt\":\"" + Jwt + "\",\"bearer\":\"short1\",\"session\":{\"value\":\"" + Opaque + "\"},\"grants\":[\"" + Opaque + "x\"],\"id\":\"" + Jwt + "\",\"name\":\"Ann Example\",\"count\":3}");

        backend.Finish(GameService.Post(backend.Game.Runtime, server.Url("/api/auth"), "{}", null));
        server.Answer("/api/report", new ServerReply(200, Encoding.UTF8.GetBytes("ok token=" + Opaque + " for " + Jwt), "text/plain"));
        backend.Finish(GameService.Post(backend.Game.Runtime, server.Url("/api/report"), "{}", null));

        var lines = Lines.Where(l => l.StartsWith("Post Success: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["Post Success: {\"jwt\":\"***\",\"bearer\":\"***\",\"session\":\"***\",\"grants\":[\"***\"],\"id\":\"***\",\"name\":\"Ann Example\",\"count\":3}",
             "Post Success: ok token=*** for ***"],
            lines);
    }

    /// <summary>
    /// A server on a plain socket that answers its one request with a body of <c>total</c> bytes, declared or in
    /// chunks. A send on the socket ends only once the kernel took the bytes, and fails once the client has gone, so
    /// what it counts is what the game read and what the two sockets buffer, however late the sends are scheduled.
    /// </summary>
    private sealed class FloodServer : IDisposable
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Task<long> serving;

        public FloodServer(byte[] piece, bool chunked, long total)
        {
            listener.Start();
            Address = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
            serving = Task.Run(() => Serve(piece, chunked, total));
        }

        public string Address { get; }

        /// <summary>The body's bytes the kernel took, once the client has closed the connection.</summary>
        public long SentOnceTheClientHasGone()
        {
            Assert.True(serving.Wait(Patience), "The client kept the connection open.");
            return serving.Result;
        }

        public void Dispose() => listener.Dispose();

        private async Task<long> Serve(byte[] piece, bool chunked, long total)
        {
            using var client = await listener.AcceptSocketAsync();
            await ReadHead(client);
            var head = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n"
                + (chunked ? "Transfer-Encoding: chunked\r\n" : "Content-Length: " + total + "\r\n") + "\r\n";
            var frame = chunked ? [.. Encoding.ASCII.GetBytes(piece.Length.ToString("x") + "\r\n"), .. piece, .. "\r\n"u8] : piece;
            long sent = 0;
            try
            {
                await client.SendAsync(Encoding.ASCII.GetBytes(head));
                while (sent < total)
                {
                    await client.SendAsync(frame);
                    sent += piece.Length;
                }
            }
            catch (SocketException)
            {
                // The client has had enough.
            }

            return sent;
        }

        /// <summary>Reads the request up to the end of its headers (a GET has no body).</summary>
        private static async Task ReadHead(Socket client)
        {
            var buffer = new byte[64 * 1024];
            var length = 0;
            while (length < buffer.Length && buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8) < 0)
            {
                var read = await client.ReceiveAsync(buffer.AsMemory(length));
                if (read == 0)
                {
                    return;
                }

                length += read;
            }
        }
    }
}
