using System.Collections;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using static GobbleGrove.Engine.Canvas.CanvasItems;
using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Platform;

/// <summary>
/// The desktop's review form: a card over everything else asking "Enjoying ...?", five stars to rate and "Not now".
/// It takes every touch while open and the game stands still behind it (the time scale is held at 0); a star lights
/// up to the one chosen, and the card goes a moment later.
/// </summary>
public sealed class ReviewDialog : Component
{
    public const int SortOrder = 10_001;

    /// <summary>Real seconds the chosen stars show before the card goes.</summary>
    public const float CloseDelay = 0.35f;

    private static readonly Color Gold = new(1f, 0.76f, 0.2f);
    private static readonly Color Unlit = new(0.86f, 0.82f, 0.76f);
    private static Sprite? cardSprite;
    private static Sprite? starSprite;

    private readonly List<Button> starButtons = [];
    private Action<int?>? answered;
    private TimeHold? hold;

    /// <summary>The question at the top of the card.</summary>
    public string Title { get; private set; } = "";

    public IReadOnlyList<Button> StarButtons => starButtons;

    public Button NotNowButton { get; private set; } = null!;

    /// <summary>The answer given: 1 to 5 stars, 0 for "Not now"; null until then.</summary>
    public int? Answer { get; private set; }

    /// <summary>Opens the card; <paramref name="onAnswer"/> is called once, with the answer, or with null when the
    /// card goes without one (its scene unloaded).</summary>
    public static ReviewDialog Open(string appName, Action<int?> onAnswer, CardStyle? style = null)
    {
        style ??= new CardStyle();
        var root = new SceneObject("ReviewDialog");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var dialog = root.AddComponent<ReviewDialog>();
        dialog.answered = onAnswer;
        dialog.Title = "Enjoying " + appName + "?";

        var dim = new SceneObject("Backdrop", root).AddComponent<Image>();
        dim.RectTransform.Stretch();
        dim.Color = new Color(0.08f, 0.05f, 0.02f, 0.55f);

        var card = Card(root, "Card", style.Card ?? CardSprite, style.CardColor);
        card.RaycastTarget = true;
        card.RectTransform.SizeDelta = new Vector2(880, 600);

        Label(card.SceneObject, "Title", dialog.Title, 64, style.Ink, Centre, new Vector2(0, 190), new Vector2(820, 90), wrap: true);
        Label(card.SceneObject, "Prompt", "Tap a star to rate it", 42, style.Ink.WithAlpha(0.65f), Centre, new Vector2(0, 105), new Vector2(820, 60), wrap: true);

        for (var i = 1; i <= 5; i++)
        {
            var stars = i;
            var star = new SceneObject("Star" + i, card.SceneObject).AddComponent<Image>();
            star.Sprite = StarSprite;
            star.Color = Unlit;
            star.RectTransform.SizeDelta = new Vector2(124, 124);
            star.RectTransform.AnchoredPosition = new Vector2((i - 3) * 142, -20);
            var button = star.SceneObject.AddComponent<Button>();
            button.Clicked += () => dialog.Choose(stars);
            dialog.starButtons.Add(button);
        }

        var later = Label(card.SceneObject, "NotNow", "Not now", 46, new Color(0.18f, 0.47f, 0.85f), Centre, new Vector2(0, -200), new Vector2(360, 90), wrap: true);
        later.RaycastTarget = true;
        dialog.NotNowButton = later.SceneObject.AddComponent<Button>();
        dialog.NotNowButton.Clicked += () => dialog.Choose(0);
        dialog.hold = new TimeHold(root.Runtime.Clock);
        dialog.hold.Hold();
        return dialog;
    }

    protected internal override void OnDestroyed()
    {
        hold?.Release();
        Tell(null);
    }

    private static Sprite CardSprite => cardSprite ??= new Sprite(Shapes.RoundedBox(96, 36, "ReviewCard"), name: "ReviewCard") { Border = (40, 40, 40, 40) };

    private static Sprite StarSprite => starSprite ??= new Sprite(Star(128), name: "ReviewStar");

    private void Choose(int stars)
    {
        if (Answer is not null)
        {
            return;
        }

        // The buttons keep their look; later taps do nothing, as the answer is given.
        Answer = stars;
        for (var i = 0; i < starButtons.Count; i++)
        {
            starButtons[i].GetComponent<Image>()!.Color = i < stars ? Gold : Unlit;
        }

        Tell(stars);
        StartRoutine(CloseSoon());
    }

    private IEnumerator CloseSoon()
    {
        yield return Wait.RealSeconds(CloseDelay);
        SceneObject.Destroy();
    }

    private void Tell(int? answer)
    {
        var listener = answered;
        answered = null;
        listener?.Invoke(answer);
    }

    /// <summary>A white five-pointed star, its edges smoothed by four by four samples a pixel.</summary>
    private static Texture Star(int size)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var r = (i % 2 == 0 ? 0.48f : 0.2f) * size;
            points[i] = new Vector2(size / 2f + r * MathF.Cos(angle), size / 2f + r * MathF.Sin(angle));
        }

        var texture = new Texture(size, size, name: "ReviewStar");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var s = 0; s < 16; s++)
                {
                    inside += Inside(points, new Vector2(x + (s % 4 + 0.5f) / 4, y + (s / 4 + 0.5f) / 4)) ? 1 : 0;
                }

                texture.SetPixel(x, y, Color.White.WithAlpha(inside / 16f));
            }
        }

        texture.Apply();
        return texture;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
