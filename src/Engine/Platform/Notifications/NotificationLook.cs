using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Platform.Notifications;

/// <summary>A button of the permission prompt: its nine-slice picture, the tint it is drawn with and its label's colour.</summary>
public sealed record NotificationButtonLook(Sprite Sprite, Color Tint, Color Label);

/// <summary>How the in-game toast and the permission prompt are drawn; a game gives its own panel and buttons.</summary>
public sealed class NotificationLook
{
    private static NotificationLook? plain;

    /// <summary>The nine-slice card behind the toast and the prompt.</summary>
    public required Sprite Card { get; init; }

    public Color CardTint { get; init; } = Color.White;

    /// <summary>Canvas units per pixel of the card's and the buttons' borders.</summary>
    public float BorderScale { get; init; } = 1f;

    public Color TitleColor { get; init; } = new(0.13f, 0.13f, 0.15f);

    public Color TextColor { get; init; } = new(0.3f, 0.3f, 0.34f);

    public required NotificationButtonLook Allow { get; init; }

    public required NotificationButtonLook Deny { get; init; }

    /// <summary>Null for the interface's own font.</summary>
    public Font? Font { get; init; }

    /// <summary>White rounded cards and buttons, as the desktop's own dialogs look.</summary>
    public static NotificationLook Plain => plain ??= MakePlain();

    /// <summary>A nine-slice picture of this look on the object, drawn in the tint.</summary>
    internal Image Sliced(SceneObject obj, Sprite sprite, Color tint)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.BorderScale = BorderScale;
        image.Color = tint;
        return image;
    }

    private static NotificationLook MakePlain()
    {
        var rounded = new Sprite(Shapes.RoundedBox(64, 24, "NotificationCard")) { Border = (24, 24, 24, 24) };
        return new NotificationLook
        {
            Card = rounded,
            Allow = new NotificationButtonLook(rounded, new Color(0.18f, 0.44f, 0.87f), Color.White),
            Deny = new NotificationButtonLook(rounded, new Color(0.9f, 0.91f, 0.93f), new Color(0.18f, 0.2f, 0.25f)),
        };
    }
}
