using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// Shows the signed-in player's photo, fetched again each time it is enabled; until one comes, and for a player who is
/// not signed in, the image keeps the picture it was built with.
/// </summary>
public class ProfileImage : Component
{
    public ImageLoader? avatarLoader;

    /// <summary>Fetches the photo of a player by id: a picture, or none.</summary>
    public Func<string, Task<Texture?>>? photoSource;

    protected override void OnEnabled() => _ = LoadAvatar();

    private async Task LoadAvatar()
    {
        try
        {
            if (!GameServices.Current.IsSignedIn)
            {
                KVLogger.LogWarning("ProfileImage: the local user is not authenticated");
                return;
            }

            var playerId = ServiceLocator.Get<GameConnection>()?.PlayerId ?? GameServices.Current.PlayerId ?? "";
            if (photoSource is null)
            {
                return;
            }

            try
            {
                var picture = await photoSource(playerId);
                if (picture is null)
                {
                    KVLogger.LogWarning("Player avatar is empty");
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
