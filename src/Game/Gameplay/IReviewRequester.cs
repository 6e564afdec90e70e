/// <summary>What the merge needs of the in-app review: a request that decides itself whether to show anything.</summary>
public interface IReviewRequester
{
    void RequestReview();
}
