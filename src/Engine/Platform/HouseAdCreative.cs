using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Platform;

/// <summary>One ad of the house: a card that promotes something of the game, given by the game.</summary>
public sealed record HouseAdCreative(string Title, string Message)
{
    public Sprite? Picture { get; init; }

    /// <summary>The label of the card's button; no button without one.</summary>
    public string? CallToAction { get; init; }

    /// <summary>What the card's button leads to, once the ad has closed.</summary>
    public Action? Clicked { get; init; }

    /// <summary>Behind the card, over the whole view.</summary>
    public Color Backdrop { get; init; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The progress bar, and the banner's face.</summary>
    public Color Accent { get; init; } = new(0.2f, 0.6f, 0.3f);
}
