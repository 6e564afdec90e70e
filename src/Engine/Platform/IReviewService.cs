namespace GobbleGrove.Engine.Platform;

/// <summary>How a step of the review flow ended.</summary>
public enum ReviewError
{
    None = 0,

    /// <summary>The store's review service cannot be reached on this device.</summary>
    ServiceUnavailable,

    NetworkError,
    InternalError,
}

/// <summary>What the review flow needs to be launched; only the service makes one.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo()
    {
    }
}

/// <summary>The answer to a request for review information: an error, or none and the information.</summary>
public sealed record ReviewRequest(ReviewError Error, ReviewInfo? Info);

/// <summary>
/// The platform's in-app review flow: the game asks for review information, then launches the flow with it. The
/// platform decides whether a review form shows; the game learns nothing of the player's answer.
/// </summary>
public interface IReviewService
{
    /// <summary>Asks for the information to launch the flow with; answers on a later frame.</summary>
    Task<ReviewRequest> RequestReviewFlow();

    /// <summary>Launches the flow; completes once it is over.</summary>
    Task<ReviewError> LaunchReviewFlow(ReviewInfo info);
}
