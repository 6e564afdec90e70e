using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Platform;

/// <summary>
/// The art of the platform's own cards over the game (the review form, the boards): a nine-slice sprite with its tint,
/// and the ink of their texts. The game gives its own panel art, so they look like its other panels; without it they
/// are plain rounded cards.
/// </summary>
public sealed record CardStyle
{
    // A style is given as the run starts, long before a card shows: its sprite may be made only when first wanted.
    private readonly Lazy<Sprite?> card = new((Sprite?)null);

    public Sprite? Card
    {
        get => card.Value;
        init => card = new(value);
    }

    /// <summary>Makes <see cref="Card"/> at its first use instead of at once.</summary>
    public Func<Sprite?> MakeCard
    {
        init => card = new(value, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Color CardColor { get; init; } = new(1f, 0.99f, 0.96f);

    public Color Ink { get; init; } = new(0.23f, 0.16f, 0.11f);
}
