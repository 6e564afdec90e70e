using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// What the game's panels and the platform's cards over it are built from: labels and cards that let touches through
/// to what lies under them, unless the caller makes them a target.
/// </summary>
public static class CanvasItems
{
    /// <summary>The middle of a parent, the anchor and pivot of a rectangle centred on it.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A label, in one line unless <paramref name="wrap"/>; the caller places it.</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color, bool wrap = false, Font? font = null)
    {
        var text = new SceneObject(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Font = font;
        text.Wrap = wrap;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label anchored at a point of its parent with its pivot there, offset and sized.</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box, bool wrap = false)
    {
        var text = Label(parent, name, value, size, color, wrap);
        text.RectTransform.PlaceAt(anchor, offset, box);
        return text;
    }

    /// <summary>A card of a sprite in a tint, sliced when the sprite has a border; the caller places it.</summary>
    public static Image Card(SceneObject parent, string name, Sprite? sprite, Color color)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is { Border: var border } && border != default ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A card anchored at a point of its parent with its pivot there, offset and sized.</summary>
    public static Image Card(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = Card(parent, name, sprite, color);
        image.RectTransform.PlaceAt(anchor, offset, size);
        return image;
    }
}
