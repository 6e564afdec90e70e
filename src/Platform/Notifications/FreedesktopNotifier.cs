using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using Tmds.DBus.Protocol;

namespace GobbleGrove.Platform.Notifications;

/// <summary>The desktop's own notifications: shows one, takes it away, and tells when the player closed one.</summary>
public interface IDesktopNotifier : IDisposable
{
    /// <summary>Raised, on any thread, when the desktop closed a notification (the player dismissed or clicked it).</summary>
    event Action<ShownNotification>? Closed;

    /// <summary>Shows a notification, in place of <paramref name="replaces"/> when that one is still there; null when
    /// the desktop has no notification service.</summary>
    Task<ShownNotification?> ShowAsync(DesktopNotification notification, ShownNotification? replaces = null);

    /// <summary>Takes a shown notification away, if the same service on the same bus still shows it.</summary>
    Task CloseAsync(ShownNotification shown);
}

public sealed record DesktopNotification(string AppName, string Title, string Body, Texture? Image = null, bool Low = false);

/// <summary>A notification as the desktop numbered it: the bus, the service's connection and the number.</summary>
public sealed record ShownNotification(string BusId, string Server, uint Id);

/// <summary>
/// The freedesktop notification interface on the session bus, over Tmds.DBus.Protocol. What it adds: it connects on
/// first use and again after the bus went away, off the caller's thread; a call without an answer within
/// <see cref="CallSeconds"/> fails; a notification it closes must belong to the service that showed it, since numbers
/// start again with every service; and without a bus or a service it logs once and shows nothing.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const float CallSeconds = 5f;

    private const string BusName = "org.freedesktop.DBus";
    private const string BusPath = "/org/freedesktop/DBus";

    private readonly string? address;
    private readonly SemaphoreSlim gate = new(1, 1);
    private DBusConnection? connection;
    private string busId = "";
    private bool toldUnavailable;
    private bool disposed;

    /// <param name="address">The bus address; null means the session bus of the environment.</param>
    public FreedesktopNotifier(string? address = null) => this.address = address;

    public event Action<ShownNotification>? Closed;

    // The bus work runs on the thread pool: the library's own awaits would otherwise continue on the game's context,
    // which runs them only between frames.
    public Task<ShownNotification?> ShowAsync(DesktopNotification notification, ShownNotification? replaces = null) =>
        Task.Run(() => Show(notification, replaces));

    public Task CloseAsync(ShownNotification shown) => Task.Run(() => Close(shown));

    private async Task<ShownNotification?> Show(DesktopNotification notification, ShownNotification? replaces)
    {
        try
        {
            var bus = await Connect().ConfigureAwait(false);
            if (bus is null)
            {
                return null;
            }

            var server = await Owner(bus).ConfigureAwait(false);
            uint replacesId = replaces is { } r && r.BusId == busId && r.Server == server ? r.Id : 0;
            var id = await Within(bus.CallMethodAsync(NotifyMessage(bus, notification, replacesId), (m, _) => m.GetBodyReader().ReadUInt32(), null)).ConfigureAwait(false);
            // A service started by the call itself has an owner only now.
            server ??= await Owner(bus).ConfigureAwait(false);
            return new ShownNotification(busId, server ?? "", id);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or ObjectDisposedException)
        {
            Unavailable(e);
            Drop();
            return null;
        }
    }

    private async Task Close(ShownNotification shown)
    {
        try
        {
            var bus = await Connect().ConfigureAwait(false);
            if (bus is null || shown.BusId != busId || await Owner(bus).ConfigureAwait(false) != shown.Server)
            {
                return;
            }

            await Within(bus.CallMethodAsync(CloseMessage(bus, shown.Id))).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            // Already gone: the service answers with an error for a number it no longer shows.
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or ObjectDisposedException)
        {
            Unavailable(e);
            Drop();
        }
    }

    public void Dispose()
    {
        disposed = true;
        Drop();
    }

    private async Task<DBusConnection?> Connect()
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (connection is not null)
            {
                return connection;
            }

            var where = address ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(where))
            {
                Unavailable(null);
                return null;
            }

            var bus = new DBusConnection(where);
            try
            {
                await Within(bus.ConnectAsync().AsTask()).ConfigureAwait(false);
                busId = await Within(bus.CallMethodAsync(BusCall(bus, "GetId", null), (m, _) => m.GetBodyReader().ReadString(), null)).ConfigureAwait(false);
                await Within(bus.WatchSignalAsync(ServiceName, ObjectPath, ServiceName, "NotificationClosed",
                    (m, _) => (Id: m.GetBodyReader().ReadUInt32(), Sender: m.SenderAsString ?? ""),
                    (Notification<(uint Id, string Sender)> closed) =>
                    {
                        if (closed.HasValue)
                        {
                            Closed?.Invoke(new ShownNotification(busId, closed.Value.Sender, closed.Value.Id));
                        }
                    },
                    ObserverFlags.None, false, null).AsTask()).ConfigureAwait(false);
            }
            catch
            {
                bus.Dispose();
                throw;
            }

            connection = bus;
            toldUnavailable = false;
            return bus;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>The unique name of the connection that holds the service's name now; null when nobody does.</summary>
    private static async Task<string?> Owner(DBusConnection bus)
    {
        try
        {
            return await Within(bus.CallMethodAsync(BusCall(bus, "GetNameOwner", ServiceName), (m, _) => m.GetBodyReader().ReadString(), null)).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            return null;
        }
    }

    private static MessageBuffer BusCall(DBusConnection bus, string member, string? argument)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(BusName, BusPath, BusName, member, argument is null ? null : "s", MessageFlags.None);
        if (argument is not null)
        {
            writer.WriteString(argument);
        }

        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection bus, uint id)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private static MessageBuffer NotifyMessage(DBusConnection bus, DesktopNotification n, uint replacesId)
    {
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i", MessageFlags.None);
            writer.WriteString(n.AppName);
            writer.WriteUInt32(replacesId);
            writer.WriteString(""); // the application's icon: the desktop's own for the program
            writer.WriteString(n.Title);
            writer.WriteString(n.Body);
            writer.WriteArray(Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("urgency");
            writer.WriteVariantByte(n.Low ? (byte)0 : (byte)1);
            if (n.Image is { } image)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("image-data");
                WriteImage(ref writer, image);
            }

            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1); // the desktop's own time before it goes
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>The picture as the interface's raw image, (width, height, row stride, alpha, bits, channels, bytes),
    /// rows top first where our textures keep them bottom first.</summary>
    private static void WriteImage(ref MessageWriter writer, Texture image)
    {
        var stride = image.Width * 4;
        var rows = new byte[image.Pixels.Length];
        for (var y = 0; y < image.Height; y++)
        {
            Array.Copy(image.Pixels, (image.Height - 1 - y) * stride, rows, y * stride, stride);
        }

        writer.WriteSignature("(iiibiiay)");
        writer.WriteStructureStart();
        writer.WriteInt32(image.Width);
        writer.WriteInt32(image.Height);
        writer.WriteInt32(stride);
        writer.WriteBool(true);
        writer.WriteInt32(8);
        writer.WriteInt32(4);
        writer.WriteArray(rows);
    }

    private static async Task<T> Within<T>(Task<T> call) => await call.WaitAsync(TimeSpan.FromSeconds(CallSeconds)).ConfigureAwait(false);

    private static async Task Within(Task call) => await call.WaitAsync(TimeSpan.FromSeconds(CallSeconds)).ConfigureAwait(false);

    private void Unavailable(Exception? e)
    {
        if (toldUnavailable)
        {
            return;
        }

        toldUnavailable = true;
        Log.Info("Desktop notifications are not available" + (e is null ? ": no session bus" : ": " + e.Message) + "; notifications show in the game only.");
    }

    private void Drop()
    {
        var old = Interlocked.Exchange(ref connection, null);
        old?.Dispose();
    }
}
