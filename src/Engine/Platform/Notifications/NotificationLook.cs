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

    private static NotificationLook MakePlain()
    {
        var rounded = RoundedRectangle(64, 24);
        return new NotificationLook
        {
            Card = rounded,
            Allow = new NotificationButtonLook(rounded, new Color(0.18f, 0.44f, 0.87f), Color.White),
            Deny = new NotificationButtonLook(rounded, new Color(0.9f, 0.91f, 0.93f), new Color(0.18f, 0.2f, 0.25f)),
        };
    }

    /// <summary>A white square of <paramref name="size"/> pixels with round corners, its edge smoothed, sliced at the
    /// corners.</summary>
    internal static Sprite RoundedRectangle(int size, int radius)
    {
        var texture = new Texture(size, size, name: "RoundedRectangle");
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside a square shrunk by the radius, less the radius: below 0 inside the shape.
                var dx = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - radius), 0);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - radius), 0);
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                texture.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(0.5f - outside, 0, 1)));
            }
        }

        return new Sprite(texture) { Border = (radius, radius, radius, radius) };
    }
}
