using System.Net;
using System.Text;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Web;
using Korvid;

/// <summary>
/// The game's client of its own backend: GET, JSON POST (with an optional bearer token) and form POST, each a request
/// of the platform's web requests (https only, with a time-out). A request completes with the answer's body, or fails
/// with an <see cref="HttpRequestException"/> whose message tells the operation and the transport's error text and
/// whose status is the answer's, if one came. Without a backend address every request fails at once. An answer is
/// taken up to <see cref="MaxAnswerBytes"/> (a larger one fails the request), and only a masked, bounded one-line
/// excerpt of it reaches the log, made beside the frames.
/// </summary>
public static class GameService
{
    /// <summary>The largest answer of the backend taken: its records are a few hundred bytes.</summary>
    public const long MaxAnswerBytes = 1024 * 1024;

    public static async Task<string> Get(Runtime run, string url)
    {
        var (result, text) = await Send(run, new WebCall("GET", url), "Get data Success: ");
        if (!result.Succeeded)
        {
            throw Failure("Get data Error: ", result);
        }

        return text;
    }

    public static async Task<string> Post(Runtime run, string url, string jsonString, string? jwtToken)
    {
        var headers = new Dictionary<string, string>(StringComparer.Ordinal) { ["Content-Type"] = "application/json" };
        if (!string.IsNullOrEmpty(jwtToken))
        {
            headers["Authorization"] = "Bearer " + jwtToken;
        }

        return await PostCall(run, new WebCall("POST", url)
        {
            Body = Encoding.UTF8.GetBytes(jsonString ?? ""),
            ContentType = "application/json",
            Headers = headers,
        });
    }

    public static async Task<string> Post(Runtime run, string url, IReadOnlyDictionary<string, string> formData)
    {
        using var form = new FormUrlEncodedContent(formData);
        return await PostCall(run, new WebCall("POST", url)
        {
            Body = await form.ReadAsByteArrayAsync(),
            ContentType = "application/x-www-form-urlencoded",
        });
    }

    /// <summary>Posts the feedback report; every failure is dropped, so the task always completes normally.</summary>
    public static async Task ReportProgressData(Runtime run, BugReportDTO bugReportDTO)
    {
        try
        {
            await Post(run, Configuration.REPORT_API(run), BackendJson.Serialize(bugReportDTO), null);
        }
        catch (Exception)
        {
            // The report is a courtesy to the maker: the player is never bothered with its failure.
        }
    }

    private static async Task<string> PostCall(Runtime run, WebCall call)
    {
        var (result, text) = await Send(run, call, "Post Success: ");
        if (!result.Succeeded)
        {
            throw Failure("Post Error: ", result);
        }

        return text;
    }

    /// <summary>The answer and its text; a success is logged under <paramref name="success"/>. The text is decoded and
    /// masked off the main thread, and the caller goes on where it awaited.</summary>
    private static async Task<(WebResult Result, string Text)> Send(Runtime run, WebCall call, string success)
    {
        // Every backend address is the base address and a path: without a base address there is no backend.
        if (!call.Url.Contains("://", StringComparison.Ordinal))
        {
            Log.Info("No backend address is set (ApiHost): the request fails and the game goes on offline");
            return (new WebResult(false, 0, [], "No backend address is set"), "");
        }

        var result = await WebRequests.Send(call with { MaxResponseBytes = call.MaxResponseBytes ?? MaxAnswerBytes, Timeout = call.Timeout ?? Configuration.RequestTimeout(run) }).ConfigureAwait(false);
        if (!result.Succeeded)
        {
            return (result, "");
        }

        var text = result.Text;
        Log.Info(success + LogText.Excerpt(SecretMask.Apply(text)));
        return (result, text);
    }

    private static HttpRequestException Failure(string prefix, WebResult result) =>
        new(prefix + LogText.Excerpt(result.Error), null, result.Status > 0 ? (HttpStatusCode)result.Status : null);
}
