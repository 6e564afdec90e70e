using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Platform;

/// <summary>The art the house ads are drawn with: nine-slice sprites for the card, its button and the small chips.</summary>
public sealed record HouseAdStyle
{
    public Sprite? Card { get; init; }

    public Sprite? Button { get; init; }

    public Sprite? Chip { get; init; }

    public Color Ink { get; init; } = new(0.15f, 0.1f, 0.05f);

    public Color ChipColor { get; init; } = new(0, 0, 0, 0.55f);
}
