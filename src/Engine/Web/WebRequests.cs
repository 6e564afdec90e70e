using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace GobbleGrove.Engine.Web;

/// <summary>One HTTP request: a method, an absolute address, an optional body with its content type, extra headers.</summary>
public sealed record WebCall(string Method, string Url)
{
    public byte[]? Body { get; init; }

    public string? ContentType { get; init; }

    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>The largest answer taken, in bytes; a larger one fails the request. None when null.</summary>
    public long? MaxResponseBytes { get; init; }

    /// <summary>The longest wait for the whole request; <see cref="WebRequests.DefaultTimeout"/> when null.</summary>
    public TimeSpan? Timeout { get; init; }
}

/// <summary>
/// How a request ended: succeeded when it completed without a connection or data error and with a status below 400.
/// A failed request carries an error text; its status is 0 when no answer came.
/// </summary>
public sealed record WebResult(bool Succeeded, int Status, byte[] Data, string Error)
{
    public string Text => Encoding.UTF8.GetString(Data);

    internal static WebResult Failed(string error, int status = 0) => new(false, status, [], error);
}

/// <summary>
/// The platform's web requests over one shared <see cref="HttpClient"/>. What it adds to the client, and why:
/// <list type="bullet">
/// <item>only https addresses are used, and plain http only on the loopback address (local servers, tests); the
/// client's certificate checks stay as they are;</item>
/// <item>redirects are followed here, not by the client, each hop checked as the first address is before anything is
/// sent to it (<see cref="MaxRedirects"/> at most), and never from https to plain http, so what was meant for an
/// encrypted origin is never sent in clear to a local port; the bearer header goes only to the first address's own
/// origin;</item>
/// <item>every request has a time-out (<see cref="Timeout"/>), so a server that never answers fails the request;</item>
/// <item>an answer may be capped in size, read as it comes so a huge answer is never held whole;</item>
/// <item>a request never throws: every failure comes back as a failed <see cref="WebResult"/> with its text.</item>
/// </list>
/// Awaited on the main thread, a request continues there.
/// </summary>
public static class WebRequests
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The most redirects followed for one request.</summary>
    public const int MaxRedirects = 5;

    private static readonly HttpClient Client = NewClient();

    /// <summary>A client as the shared one is; one that also trusts <paramref name="root"/> serves a test's own https
    /// origin.</summary>
    internal static HttpClient NewClient(X509Certificate2? root = null)
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            // Followed in Send, where every hop is checked before it is sent.
            AllowAutoRedirect = false,
        };
        if (root is not null)
        {
            handler.SslOptions.CertificateChainPolicy = new X509ChainPolicy
            {
                TrustMode = X509ChainTrustMode.CustomRootTrust,
                CustomTrustStore = { root },
                RevocationMode = X509RevocationMode.NoCheck,
            };
        }

        return new HttpClient(handler)
        {
            // Each request has its own time-out, below.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Whether the address may be used: https anywhere, http only on the loopback address.</summary>
    public static bool IsAllowed(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    public static Task<WebResult> Get(string url, long? maxResponseBytes = null) =>
        Send(new WebCall("GET", url) { MaxResponseBytes = maxResponseBytes });

    // Started on a worker: making the client and a first connection's set-up take longer than a frame.
    public static Task<WebResult> Send(WebCall request) => Task.Run(() => Send(request, Client));

    internal static async Task<WebResult> Send(WebCall request, HttpClient client)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri))
        {
            return WebResult.Failed("The address is not an absolute address");
        }

        if (!IsAllowed(uri))
        {
            return WebResult.Failed("Only https addresses are used (plain http only on the loopback address)");
        }

        var timeout = request.Timeout ?? DefaultTimeout;
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            var call = request;
            for (var hops = 0; ; hops++)
            {
                using var message = Message(call, uri);
                using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (IsRedirect(status) && response.Headers.Location is { } location)
                {
                    if (hops >= MaxRedirects)
                    {
                        return WebResult.Failed($"More than {MaxRedirects} redirects", status);
                    }

                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!MayFollow(uri, next))
                    {
                        return WebResult.Failed("The request was sent on to an address that is not https; it is not followed", status);
                    }

                    call = Redirected(call, status, uri, next);
                    uri = next;
                    continue;
                }

                var data = await Read(response.Content, request.MaxResponseBytes, cancel.Token).ConfigureAwait(false);
                if (data is null)
                {
                    return WebResult.Failed($"The answer is larger than {request.MaxResponseBytes} bytes", status);
                }

                return status >= 400
                    ? new WebResult(false, status, data, $"HTTP {status} {response.ReasonPhrase}".TrimEnd())
                    : new WebResult(true, status, data, "");
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return WebResult.Failed($"No answer within {timeout.TotalSeconds:0.###} seconds");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException or UriFormatException)
        {
            return WebResult.Failed(e.Message);
        }
    }

    /// <summary>Whether a redirect is followed: to https, or to plain http on the loopback address from plain http
    /// (so only from a plain-http loopback first address); never from https to http.</summary>
    private static bool MayFollow(Uri from, Uri to) =>
        IsAllowed(to) && (to.Scheme == Uri.UriSchemeHttps || from.Scheme == Uri.UriSchemeHttp);

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>The request as it goes to the next hop: 307 and 308 keep the method and body, the others become a GET
    /// without a body (as browsers do); headers that carry credentials stay with the origin they were meant for.</summary>
    private static WebCall Redirected(WebCall call, int status, Uri from, Uri to)
    {
        var keepsBody = status is 307 or 308 || call.Method is "GET" or "HEAD";
        var sameOrigin = Uri.Compare(from, to, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
        var headers = call.Headers
            .Where(h => (sameOrigin || !IsCredential(h.Key)) && (keepsBody || !h.Key.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)))
            .ToDictionary(h => h.Key, h => h.Value, StringComparer.OrdinalIgnoreCase);
        return call with
        {
            Url = to.AbsoluteUri,
            Method = keepsBody ? call.Method : "GET",
            Body = keepsBody ? call.Body : null,
            ContentType = keepsBody ? call.ContentType : null,
            Headers = headers,
        };
    }

    private static bool IsCredential(string header) =>
        header.Equals("Authorization", StringComparison.OrdinalIgnoreCase) || header.Equals("Cookie", StringComparison.OrdinalIgnoreCase);

    private static HttpRequestMessage Message(WebCall request, Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.Body is { } body)
        {
            message.Content = new ByteArrayContent(body);
            if (request.ContentType is { } type)
            {
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
            }
        }

        foreach (var (name, value) in request.Headers)
        {
            // Content headers belong to the body; the others to the request.
            if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                if (message.Content is { } content)
                {
                    content.Headers.Remove(name);
                    content.Headers.TryAddWithoutValidation(name, value);
                }

                continue;
            }

            message.Headers.TryAddWithoutValidation(name, value);
        }

        return message;
    }

    /// <summary>The whole answer, or null when it is larger than <paramref name="max"/>.</summary>
    private static async Task<byte[]?> Read(HttpContent content, long? max, CancellationToken cancel)
    {
        if (max is null)
        {
            return await content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
        }

        if (content.Headers.ContentLength > max)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > max)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
