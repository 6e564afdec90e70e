using GobbleGrove.Engine;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Storage;
using GobbleGrove.Game.Assets;
using GobbleGrove.Game.Scenes;
using GobbleGrove.Platform;

namespace GobbleGrove.Desktop;

/// <summary>
/// The platform's stand-ins that the program builds for a run of the game, each configured for the game; a test or
/// a benchmark gives its own in place of any. The program hands them to the run when it builds the host.
/// </summary>
public sealed record DesktopServices
{
    /// <summary>The game's version: this program's, whoever hosts the process.</summary>
    public AppVersion Version { get; init; } = new(AppInfo.VersionOf(typeof(DesktopServices).Assembly));

    /// <summary>The data folder and its stores; the player's unless given another.</summary>
    public DataFiles? Files { get; init; }

    /// <summary>The house ads, dressed in the game's pictures and texts once they are made, before the menu.</summary>
    public HouseAds Ads { get; init; } = new();

    /// <summary>The local game service, which titles the boards it shows with the game's names for them, on the
    /// game's own panel.</summary>
    public LocalGameService Games { get; init; } = new() { BoardTitles = Korvid.LeaderboardId.Titles(), Style = UiArt.Card() };

    /// <summary>The review dialog, which asks about the game by its name, on the game's own panel.</summary>
    public LocalReviewService Review { get; init; } = new() { AppName = GameApp.Options.ProductName, Style = UiArt.Card() };

    /// <summary>The maker's gallery: the desktop's own file chooser, when one is installed; without one the maker lists
    /// the pictures folder itself.</summary>
    public IFileChooser? FileChooser { get; init; } = DesktopFileChooser.Find();

    /// <summary>The desktop's own programs that open mail and web addresses.</summary>
    public IAddressOpener Addresses { get; init; } = new DesktopAddressOpener();

    /// <summary>The desktop's notifications; unless given, notifications in the data folder shown in the game only.</summary>
    public ILocalNotificationService? Notifications { get; init; }

    /// <summary>Gives the house ads the game's cards and art, once the art is made.</summary>
    internal void DressAds()
    {
        Ads.Style = HouseAdArt.Style();
        Ads.Creatives = HouseAdArt.Creatives();
    }

    internal void GiveTo(RunServices run)
    {
        StandIns.AddTo(run);
        if (Files is not null)
        {
            run.Add(Files);
        }

        run.Add(Version);
        run.Add<IAdPlatform>(Ads);
        run.Add<IGameService>(Games);
        run.Add<IReviewService>(Review);
        run.Add(Addresses);
        if (FileChooser is { } chooser)
        {
            run.Add(chooser);
        }
        if (Notifications is not null)
        {
            run.Add(Notifications);
        }
    }
}
