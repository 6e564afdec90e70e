using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Platform;

/// <summary>
/// The art of the platform's own cards over the game (the review form, the boards): a nine-slice sprite with its tint,
/// and the ink of their texts. The game gives its own panel art, so they look like its other panels; without it they
/// are plain rounded cards.
/// </summary>
public sealed record CardStyle
{
    public Sprite? Card { get; init; }

    public Color CardColor { get; init; } = new(1f, 0.99f, 0.96f);

    public Color Ink { get; init; } = new(0.23f, 0.16f, 0.11f);
}
