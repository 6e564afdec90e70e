using GobbleGrove.Engine.Canvas;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The review request of the game scene: one requester that the merge of a large fruit asks, and a round star
/// button on the corner of the game-over panel that asks it too (shown only while a review may be asked for).
/// </summary>
public static class GameReview
{
    public static ReviewRequester Build(MergeManager merge, GameOverPanel gameOver)
    {
        var requester = new SceneObject("ReviewRequester").AddComponent<ReviewRequester>();
        merge.reviewRequester = requester;

        var window = gameOver.SceneObject.FindChild("Window")!;
        var obj = new SceneObject("ReviewButton", window);
        var face = obj.AddComponent<Image>();
        face.Sprite = UiArt.ButtonRound;
        var rect = face.RectTransform;
        // A badge on the corner, clear of the title.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(130, 130);
        rect.AnchoredPosition = new Vector2(-34, -34);

        var star = new SceneObject("Star", obj).AddComponent<Image>();
        star.Sprite = UiArt.Rate;
        star.PreserveAspect = true;
        star.RaycastTarget = false;
        star.RectTransform.SizeDelta = new Vector2(84, 84);
        star.RectTransform.AnchoredPosition = new Vector2(0, 3);

        obj.AddComponent<Button>();
        var button = obj.AddComponent<ReviewButton>();
        button.reviewRequester = requester;
        return requester;
    }
}
