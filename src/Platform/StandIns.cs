using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Platform.Notifications;

namespace GobbleGrove.Platform;

/// <summary>The desktop's stand-ins for the platform's services, as a run's defaults: each is made on first use unless
/// the run was given another.</summary>
public static class StandIns
{
    public static RunServices AddTo(Runtime run) => run.Services
        .AddDefault<IGameService>(() => new LocalGameService { Run = run })
        .AddDefault<IAnalyticsService>(static () => new LocalAnalyticsService())
        .AddDefault<IAdPlatform>(() => new HouseAds { Run = run })
        .AddDefault<IReviewService>(() => new LocalReviewService { Run = run })
        .AddDefault<IServicesCore>(static () => new LocalServicesCore())
        .AddDefault<IHaptics>(static () => new DesktopHaptics())
        .AddDefault<IAddressOpener>(static () => new DesktopAddressOpener())
        // Kept in the data folder and shown in the game only.
        .AddDefault<ILocalNotificationService>(() =>
            new DesktopNotificationService(DesktopNotificationOptions.InGame(Path.Combine(DataFolder.Path, DesktopNotificationOptions.FolderName))) { Run = run });
}
