/*
 * Supplies the content and look of the house ads: Creatives lists the cards with their texts,
 * pictures and colours, and Style names the interface art they are framed with. Both build new
 * objects on each call.
 */
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Platform;

namespace GobbleGrove.Game.Assets;

/// <summary>The house ads' cards, which promote the game's own themes and leaderboards, and the art they are drawn with.
/// Each message fits the banner's one line whole.</summary>
public static class HouseAdArt
{
    /// <summary>
    /// Reuses the interface's own panel, button and ink, so changes to those carry over to the ads.
    /// </summary>
    public static HouseAdStyle Style() => new()
    {
        Card = UiArt.Panel,
        Button = UiArt.ButtonPrimary,
        Chip = UiArt.Plate,
        Ink = Palette.Ink,
        ChipColor = Color.White,
    };

    /// <summary>
    /// A new message must stay short enough for the banner's single line.
    /// </summary>
    public static IReadOnlyList<HouseAdCreative> Creatives() =>
    [
        new("Climb the leaderboards", "Every merge counts. See where your best score stands against everyone else's.")
        {
            // The connection is looked up at the click, not when the card is built; if none is
            // registered, the click does nothing.
            Picture = ShakerArt.Podium,
            CallToAction = "See the boards",
            Clicked = () => ServiceLocator.Get<GameConnection>()?.OpenLeaderboards(),
            Backdrop = Color.FromHex("#3A2212"),
            Accent = Color.FromHex("#3FAE3A"),
        },
        new("Cloudy Night", "Drop fruit under the moon: pick the night garden for your next game.")
        {
            Picture = new Sprite(SceneryArt.ThemePreview(SceneryLook.CloudyNight)),
            Backdrop = Color.FromHex("#1D2140"),
            Accent = Color.FromHex("#6C7BD8"),
        },
        new("Day Garden", "Sunny wood and bright fruit, where every watermelon begins.")
        {
            Picture = new Sprite(SceneryArt.ThemePreview(SceneryLook.GardenDay)),
            Backdrop = Color.FromHex("#2F5A2A"),
            Accent = Color.FromHex("#E8641B"),
        },
    ];
}
