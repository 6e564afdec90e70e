/*
 * Requests a review, shows the card and taps it on a headless canvas, then reads back the answers
 * kept in a temporary folder. A launch needs the information from a completed request, which Info
 * fetches. Both steps return tasks that finish as frames run, so tests run the host first and then
 * take the result through Done.
 */
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Tests.Storage;
using GobbleGrove.Engine.Tests;

namespace GobbleGrove.Platform.Tests;

/// <summary>The review flow's desktop stand-in: the request, the dialog over the game and the kept answers.</summary>
public sealed class ReviewServiceTests : CanvasFixture
{
    private readonly TempFolder folder = new();
    private readonly GobbleGrove.Testing.ScriptedReviewService service = new() { AppName = "Gobble Grove" };

    public ReviewServiceTests()
    {
        folder.GiveTo(Host);
        service.Run = Host.Runtime;
    }

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Two frames are enough for the request to be answered; Done fails the test if it is not.
    /// </summary>
    private ReviewInfo Info()
    {
        var request = service.RequestReviewFlow();
        Host.Frame();
        Host.Frame();
        return Done(request).Info!;
    }

    /// <summary>
    /// Checks the task before taking its result. Waiting on an unfinished one would block the
    /// thread that has to run the frames, so it could never finish.
    /// </summary>
    private static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task.GetAwaiter().GetResult();
    }

    private void TapOn(Component target) => Tap(RectTransform.Of(target.SceneObject).ScreenRect.Center);

    [Fact]
    public void A_request_is_answered_on_a_later_frame_with_the_information_or_with_the_error_a_test_sets()
    {
        var request = service.RequestReviewFlow();
        Assert.False(request.IsCompleted);
        Host.Frame();
        Host.Frame();
        Assert.Equal(ReviewError.None, Done(request).Error);
        Assert.NotNull(Done(request).Info);

        service.RequestFailsWith = ReviewError.ServiceUnavailable;
        var failed = service.RequestReviewFlow();
        Host.Frame();
        Host.Frame();
        // The error comes as a result with no information. The task itself must succeed, or Done
        // would fail.
        Assert.Equal(new ReviewRequest(ReviewError.ServiceUnavailable, null), Done(failed));
        Assert.Equal(["request", "request"], service.Calls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(0)]
    public void A_tap_on_a_star_or_not_now_keeps_the_answer_ends_the_flow_and_the_card_goes(int stars)
    {
        var launch = service.LaunchReviewFlow(Info());
        var dialog = service.Dialog!;
        Assert.Equal("Enjoying Gobble Grove?", dialog.Title);
        Assert.False(launch.IsCompleted);

        // Zero stands for the button that declines. Other counts are one above the button's index,
        // so 4 taps StarButtons[3].
        TapOn(stars == 0 ? dialog.NotNowButton : dialog.StarButtons[stars - 1]);
        Assert.True(Host.RunUntil(() => launch.IsCompleted, 5));

        Assert.Equal(ReviewError.None, Done(launch));
        var answer = Assert.Single(LocalReviewService.ReadAnswers());
        Assert.Equal((stars, AppInfo.Version), (answer.Stars, answer.AppVersion));
        Assert.True(File.Exists(folder.File(LocalReviewService.AnswersFileName)));
        // The flow ends while the card may still be on screen; it is gone only after its closing
        // delay.
        Host.RunSeconds(ReviewDialog.CloseDelay + 0.1f);
        Assert.True(dialog.IsDestroyed);
        Assert.Null(service.Dialog);
    }

    [Fact]
    public void The_card_takes_every_touch_meant_for_what_lies_under_it_and_answers_only_once()
    {
        // A large button under the card counts the taps that get through.
        var under = Element(Root, "Under", new Vector2(1080, 1920));
        ImageOn(under);
        var clicks = 0;
        under.SceneObject.AddComponent<Button>().Clicked += () => clicks++;
        service.LaunchReviewFlow(Info());
        var dialog = service.Dialog!;

        // The first tap lands near a corner, away from the stars, and must be held as well. Of the
        // two star taps only the first counts, so index 2 gives 3 stars.
        Tap(new Vector2(20, 20));
        TapOn(dialog.StarButtons[2]);
        TapOn(dialog.StarButtons[4]);

        Assert.Equal(0, clicks);
        Assert.Equal(3, Assert.Single(LocalReviewService.ReadAnswers()).Stars);
    }

    [Fact]
    public void A_card_that_goes_with_its_scene_ends_the_flow_without_an_answer()
    {
        var launch = service.LaunchReviewFlow(Info());

        // The card goes with no button pressed. The task must still complete, or whoever awaits
        // the flow would wait forever.
        service.Dialog!.SceneObject.Destroy();
        Host.Frame();

        Assert.True(launch.IsCompletedSuccessfully);
        Assert.Empty(LocalReviewService.ReadAnswers());
        Assert.Null(service.Dialog);
    }
}
