using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;
using Korvid;

/// <summary>
/// Shows the signed-in player's photo, fetched again each time it is enabled; until one comes, and for a player who is
/// not signed in or has no photo, the image keeps the picture it was built with.
/// </summary>
public class ProfileImage : Component
{
    public ImageLoader? avatarLoader;

    protected override void OnEnabled() => _ = LoadAvatar();

    private async Task LoadAvatar()
    {
        try
        {
            // Playing signed out or without a photo is no fault: ordinary lines, not warnings.
            var service = Runtime.Services.Get<IGameService>();
            if (!service.IsSignedIn)
            {
                KVLogger.LogInfo("ProfileImage: the local user is not authenticated");
                return;
            }

            var playerId = ServiceLocator.Get<GameConnection>()?.PlayerId;
            try
            {
                var picture = await new PlayerAvatar(service, PictureReader.Of(Runtime)).GetPhoto(playerId);
                if (picture is null)
                {
                    KVLogger.LogInfo("Player avatar is empty");
                    return;
                }

                // The menu may have been left while the photo came.
                if (avatarLoader.IsAlive())
                {
                    avatarLoader!.Load(picture);
                }
            }
            catch (Exception)
            {
                // A photo that cannot be fetched or shown leaves the built-in picture, without a word.
            }
        }
        catch (Exception)
        {
            KVLogger.LogWarning("Failed to load avatar");
        }
    }
}
