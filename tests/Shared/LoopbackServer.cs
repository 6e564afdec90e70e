using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GobbleGrove.Testing;

/// <summary>What the server received: the method, the path with its query, the headers and the body.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] BodyBytes)
{
    public string Body => Encoding.UTF8.GetString(BodyBytes);

    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>An answer of the server: a status, a body and its content type, and headers of its own; its length is
/// declared unless the body is to come in chunks.</summary>
public sealed record ServerReply(int Status, byte[] Body, string ContentType = "application/json", bool Chunked = false)
{
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    public static ServerReply Json(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));

    /// <summary>A redirect to <paramref name="location"/> with the status (302, 307, ...).</summary>
    public static ServerReply Redirect(string location, int status = 302) =>
        new(status, []) { Headers = new Dictionary<string, string> { ["Location"] = location } };

    public static ServerReply Bytes(byte[] body, string contentType) => new(200, body, contentType);
}

/// <summary>
/// A real HTTP server on the loopback address, on a free port, for the tests of everything the game sends over the
/// network: a minimal API that answers each path with what the test set for it (404 for the others, a path can also
/// be made to never answer) and records every request it received. Use one per test class as a class fixture and
/// <see cref="Reset"/> it in the test's constructor.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, Func<ReceivedRequest, ServerReply?>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    private readonly CancellationTokenSource stopping = new();

    public LoopbackServer()
        : this(null)
    {
    }

    private LoopbackServer(X509Certificate2? certificate)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (certificate is not null)
            {
                listen.UseHttps(certificate);
            }
        }));
        app = builder.Build();
        app.Map("{**path}", Handle);
        app.StartAsync().GetAwaiter().GetResult();
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        Address = addresses.First().TrimEnd('/');
    }

    /// <summary>A server that answers over https only, with <paramref name="certificate"/> (see
    /// <see cref="SelfSignedCertificate"/>).</summary>
    public static LoopbackServer Https(X509Certificate2 certificate) => new(certificate);

    /// <summary>A certificate for the loopback address made for one test, with its private key; trusted by nothing
    /// but the client the test gives it to.</summary>
    public static X509Certificate2 SelfSignedCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        // Through its exported form, so the server's TLS can use the key on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>The server's base address, "http://127.0.0.1:port" ("https://" with a certificate), without a trailing
    /// slash.</summary>
    public string Address { get; }

    public IReadOnlyList<ReceivedRequest> Requests => received.ToArray();

    public string Url(string path) => Address + path;

    /// <summary>Forgets every answer and every recorded request.</summary>
    public void Reset()
    {
        routes.Clear();
        received.Clear();
    }

    /// <summary>Answers the path (without its query) by the function; a null reply never answers.</summary>
    public void Answer(string path, Func<ReceivedRequest, ServerReply?> reply) => routes[path] = reply;

    public void Answer(string path, ServerReply reply) => Answer(path, _ => reply);

    public void AnswerJson(string path, string body, int status = 200) => Answer(path, ServerReply.Json(body, status));

    /// <summary>Takes the requests of the path and never answers them (until the server stops).</summary>
    public void Hang(string path) => Answer(path, _ => null);

    public IEnumerable<ReceivedRequest> To(string path) => Requests.Where(r => r.Path.Split('?')[0] == path);

    public void Dispose()
    {
        stopping.Cancel();
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            app.StopAsync(patience.Token).GetAwaiter().GetResult();
        }

        ((IDisposable)app).Dispose();
        stopping.Dispose();
    }

    private async Task Handle(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var request = new ReceivedRequest(context.Request.Method, context.Request.Path + context.Request.QueryString, headers, body.ToArray());
        received.Enqueue(request);

        if (!routes.TryGetValue(context.Request.Path.Value ?? "", out var route))
        {
            context.Response.StatusCode = 404;
            return;
        }

        var reply = route(request);
        if (reply is null)
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token, context.RequestAborted);
            try
            {
                await Task.Delay(Timeout.Infinite, either.Token);
            }
            catch (OperationCanceledException)
            {
            }

            return;
        }

        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = reply.ContentType;
        foreach (var (name, value) in reply.Headers)
        {
            context.Response.Headers[name] = value;
        }

        if (!reply.Chunked)
        {
            context.Response.ContentLength = reply.Body.Length;
        }

        await context.Response.Body.WriteAsync(reply.Body);
    }
}
