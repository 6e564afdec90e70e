/*
 * Builds the permission question on a canvas of its own and hands the player's answer to a
 * callback. Open creates the root object, keeps it across scene loads, lays the backdrop and the
 * card on it and adds this component with its two buttons. Both buttons lead to Answer, which
 * removes the whole prompt and then reports true or false.
 */
using GobbleGrove.Engine.Canvas;
using static GobbleGrove.Engine.Canvas.CanvasItems;
using GobbleGrove.Engine.Platform.Notifications;

namespace GobbleGrove.Platform.Notifications;

/// <summary>
/// The question whether the game may show notifications, over everything else until the player answers "Allow" or
/// "Don't allow"; the dimmed screen around it takes every touch meanwhile. It lives across scene loads.
/// </summary>
public sealed class NotificationPermissionPrompt : Component
{
    public const int SortOrder = 9_500;
    public const string AllowLabel = "Allow";
    public const string DenyLabel = "Don't allow";

    /// <summary>
    /// Set by Open and cleared by the first answer, so it is called at most once.
    /// </summary>
    private Action<bool>? answered;

    /// <summary>
    /// Filled in by Open, like DenyButton and Question; a component added without Open has no
    /// buttons.
    /// </summary>
    public Button AllowButton { get; private set; } = null!;

    public Button DenyButton { get; private set; } = null!;

    public string Question { get; private set; } = "";

    /// <summary>The question for an app of that name; the empty name asks for "this game".</summary>
    public static string QuestionFor(string appName) =>
        "Allow " + (string.IsNullOrWhiteSpace(appName) ? "this game" : appName) + " to send you notifications?";

    public static NotificationPermissionPrompt Open(string appName, NotificationLook look, Action<bool> answered)
    {
        var root = new SceneObject("NotificationPermission");
        Runtime.Current.Scenes.KeepAcrossLoads(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        var dim = new SceneObject("Backdrop", root).AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.5f);
        dim.RectTransform.Stretch();

        var card = look.Sliced(new SceneObject("Card", root), look.Card, look.CardTint);
        card.RectTransform.SizeDelta = new Vector2(880, 560);

        var prompt = root.AddComponent<NotificationPermissionPrompt>();
        prompt.Question = QuestionFor(appName);
        Label(card.SceneObject, "Question", prompt.Question, 54, look.TitleColor, wrap: true, font: look.Font).RectTransform.Stretch(70, 250, 70, 60);

        prompt.answered = answered;
        // The two buttons sit 410 apart and are 370 wide, which leaves 40 between them; together
        // they take 780 of the card's 880.
        prompt.AllowButton = prompt.AddButton(card.SceneObject, AllowLabel, look.Allow, look, new Vector2(205, 70), true);
        prompt.DenyButton = prompt.AddButton(card.SceneObject, DenyLabel, look.Deny, look, new Vector2(-205, 70), false);
        return prompt;
    }

    private Button AddButton(SceneObject card, string label, NotificationButtonLook button, NotificationLook look, Vector2 offset, bool allow)
    {
        var obj = new SceneObject(label, card);
        look.Sliced(obj, button.Sprite, button.Tint).RectTransform.PlaceAt(new Vector2(0.5f, 0), offset, new Vector2(370, 140));

        Label(obj, "Label", label, 50, button.Label, font: look.Font).RectTransform.Stretch(bottom: 6);

        var control = obj.AddComponent<Button>();
        control.Clicked += () => Answer(allow);
        return control;
    }

    private void Answer(bool allow)
    {
        // Taken out and cleared first, so a click on the other button before the prompt is gone
        // finds null and reports nothing. The callback comes after Destroy, so it runs when the
        // prompt has already been told to go.
        var callback = answered;
        answered = null;
        SceneObject.Destroy();
        callback?.Invoke(allow);
    }
}
