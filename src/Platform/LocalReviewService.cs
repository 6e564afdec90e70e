using System.Text.Json;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Platform;

/// <summary>
/// The review flow on the desktop: a small dialog over the game asks for a rating of one to five stars, or "Not now",
/// and every answer is kept in "review.json" in the data folder. A stand-in of the tests' own makes the request fail
/// through the protected members.
/// </summary>
public class LocalReviewService : IReviewService
{
    public const string AnswersFileName = "review.json";

    /// <summary>The app's name as the dialog asks about it.</summary>
    public string AppName { get; init; } = "this game";

    /// <summary>The art of the dialog's card.</summary>
    public CardStyle? Style { get; init; }

    /// <summary>The run whose next frame answers a request; told when the run is given the service.</summary>
    public Runtime? Run { get; set; }

    /// <summary>An error every request for review information answers with; none here.</summary>
    protected virtual ReviewError? RequestFailure => null;

    /// <summary>The dialog on screen, if any.</summary>
    public ReviewDialog? Dialog { get; private set; }

    /// <summary>Each call as it is taken ("request", "launch").</summary>
    protected virtual void Called(string call)
    {
    }

    public static string AnswersPath => Path.Combine(DataFolder.Path, AnswersFileName);

    public Task<ReviewRequest> RequestReviewFlow()
    {
        Called("request");
        var answer = new TaskCompletionSource<ReviewRequest>(TaskCreationOptions.RunContinuationsAsynchronously);
        var failure = RequestFailure;
        NextFrame(() => answer.TrySetResult(failure is { } e ? new ReviewRequest(e, null) : new ReviewRequest(ReviewError.None, new ReviewInfo())));
        return answer.Task;
    }

    public Task<ReviewError> LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Called("launch");
        var done = new TaskCompletionSource<ReviewError>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Dialog.IsAlive())
        {
            // One form at a time, as a store shows it.
            done.TrySetResult(ReviewError.None);
            return done.Task;
        }

        Dialog = ReviewDialog.Open(AppName, rating =>
        {
            if (rating is { } stars)
            {
                Keep(stars);
            }

            Dialog = null;
            done.TrySetResult(ReviewError.None);
        }, Style);
        return done.Task;
    }

    /// <summary>Every answer kept so far, oldest first; a damaged file is set aside for its last good copy.</summary>
    public static IReadOnlyList<ReviewAnswer> ReadAnswers() => DurableFile.Read(AnswersPath, ParseAnswers) ?? [];

    /// <summary>The answers' file, or null when it is not one: each answer whole, of 0 to 5 stars.</summary>
    private static List<ReviewAnswer>? ParseAnswers(string text) =>
        StoredJson.Parse<List<ReviewAnswer>>(text) is { } answers && answers.All(static a => a is { Stars: >= 0 and <= 5 }) ? answers : null;

    private static void Keep(int stars)
    {
        var answers = ReadAnswers().ToList();
        answers.Add(new ReviewAnswer(stars, AppInfo.Version, DateTime.UtcNow));
        try
        {
            DurableFile.Write(AnswersPath, JsonSerializer.Serialize(answers), static text => ParseAnswers(text) is not null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The review answer could not be kept: " + e.Message);
        }
    }

    private void NextFrame(Action action)
    {
        var runtime = Run ?? throw new InvalidOperationException("The review service was given no run.");
        var frame = runtime.Clock.FrameCount;

        void Once()
        {
            if (runtime.Clock.FrameCount <= frame)
            {
                return;
            }

            runtime.FrameHooks -= Once;
            action();
        }

        runtime.FrameHooks += Once;
    }
}

/// <summary>One answer of the review dialog: 1 to 5 stars, or 0 for "Not now".</summary>
public sealed record ReviewAnswer(int Stars, string AppVersion, DateTime AnsweredUtc);
