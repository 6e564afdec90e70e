using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>The interface's colours, which the scenes, the art and the house ads' look share.</summary>
public static class Palette
{
    /// <summary>The brown of text on the light panels.</summary>
    public static readonly Color Ink = Color.FromHex("#5A3418");

    public static readonly Color Accent = Color.FromHex("#E8641B");
    public static readonly Color Cream = Color.FromHex("#FFF6E4");

    /// <summary>What the screens around the game clear to, behind the garden.</summary>
    public static readonly Color Sky = Color.FromHex("#BFE6FA");

    /// <summary>The title's shadow: the box's dark wood.</summary>
    public static readonly Color TitleShadow = new(0.37f, 0.2f, 0.09f, 0.75f);

    /// <summary>A switch's track, off and on.</summary>
    public static readonly Color TrackOff = Color.FromHex("#C9BFB2");

    public static readonly Color TrackOn = Color.FromHex("#5CC94A");
}
