using GobbleGrove.Engine.Platform.Notifications;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Platform.Notifications;

/// <summary>How the desktop shows and keeps local notifications; the program fills it in.</summary>
public sealed class DesktopNotificationOptions
{
    /// <summary>The folder under the player's data folder where notifications are kept.</summary>
    public const string FolderName = "notifications";

    /// <summary>The argument before the folder and the identifier that makes the program show a kept notification
    /// and end, as the user timer runs it while the game is closed.</summary>
    public const string ShowArgument = "--show-notification";

    /// <summary>Where scheduled and shown notifications and the player's answer are kept.</summary>
    public required string Folder { get; init; }

    /// <summary>The sender's name that the desktop shows, and the start of the timers' names.</summary>
    public string AppName { get; init; } = "";

    /// <summary>The desktop's notification service; null shows notifications in the game only.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>Fires notifications while the game is closed; null fires them only while it runs.</summary>
    public IWakeUpTimer? Timer { get; init; }

    /// <summary>The program and its first arguments that the timer runs (<see cref="ShowArgument"/>, the folder and
    /// the identifier follow); without it there is no timer.</summary>
    public IReadOnlyList<string>? ShowCommand { get; init; }

    /// <summary>The local clock of fire times.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The pictures of the icon names notifications carry; an unknown name shows none.</summary>
    public Func<string, Texture?>? Icons { get; init; }

    // Given as the run starts, long before a toast shows: its pictures may be drawn only when first wanted.
    private readonly Lazy<NotificationLook> look = new(() => NotificationLook.Plain);

    /// <summary>The in-game toast and permission prompt.</summary>
    public NotificationLook Look
    {
        get => look.Value;
        init => look = new(value);
    }

    /// <summary>Makes <see cref="Look"/> at its first use instead of at once.</summary>
    public Func<NotificationLook> MakeLook
    {
        init => look = new(value, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Kept in the folder and shown in the game only.</summary>
    public static DesktopNotificationOptions InGame(string folder) => new() { Folder = folder };
}
