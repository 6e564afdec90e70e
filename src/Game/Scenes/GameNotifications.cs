using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;
using GobbleGrove.Engine.Platform.Notifications;

namespace GobbleGrove.Game.Scenes;

/// <summary>The platform's notification toast and permission prompt in the game's own art, and the reminder's icons.</summary>
public static class GameNotifications
{
    public static NotificationLook Look() => new()
    {
        Card = UiArt.Panel,
        TitleColor = Palette.Ink,
        TextColor = Palette.Ink.WithAlpha(0.75f),
        Allow = new NotificationButtonLook(UiArt.ButtonPrimary, Color.White, Color.White),
        Deny = new NotificationButtonLook(UiArt.ButtonSecondary, Color.White, Color.White),
    };

    /// <summary>The pictures of the icon names the reminder carries: the gift box, small and large.</summary>
    public static Texture? Icon(string name) => name is "icon_0" or "icon_1" ? UiArt.GiftBox.Texture : null;
}
