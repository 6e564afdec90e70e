using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace GobbleGrove.Testing;

/// <summary>
/// A private session bus for one test: a dbus-daemon of its own on a socket in a temporary folder, with a small
/// notification server on it that records what it is asked and numbers notifications from 1. The daemon is ended when
/// the test ends.
/// </summary>
internal sealed class SessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;

    private SessionBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    // The standard session configuration names the machine's service folders, from which the bus would start an
    // installed notification daemon (that then shows the tests' notifications on the desktop); this one names none.
    private const string Configuration = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:path={0}</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    /// <summary>The bus, or null where dbus-daemon is not installed.</summary>
    public static SessionBus? TryStart()
    {
        var folder = Directory.CreateTempSubdirectory("gg-bus-").FullName;
        var configuration = Path.Combine(folder, "bus.conf");
        var socket = System.Security.SecurityElement.Escape(Path.Combine(folder, "bus"));
        File.WriteAllText(configuration, string.Format(System.Globalization.CultureInfo.InvariantCulture, Configuration, socket));
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--config-file=" + configuration, "--nofork", "--print-address=1" })
        {
            start.ArgumentList.Add(a);
        }

        Process? daemon;
        try
        {
            daemon = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Directory.Delete(folder, true);
            return null;
        }

        var address = daemon?.StandardOutput.ReadLine();
        if (daemon is null || string.IsNullOrEmpty(address))
        {
            daemon?.Kill();
            Directory.Delete(folder, true);
            return null;
        }

        daemon.BeginErrorReadLine();
        return new SessionBus(daemon, folder, address);
    }

    /// <summary>A notification server that holds the service's name on this bus.</summary>
    public NotificationServer StartServer()
    {
        var server = new NotificationServer(Address);
        // Off the test's thread: a game runtime's context there runs continuations only between frames.
        Task.Run(server.Start).GetAwaiter().GetResult();
        return server;
    }

    public void Dispose()
    {
        try
        {
            daemon.Kill();
            daemon.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }

        daemon.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One Notify call as the server received it.</summary>
internal sealed record NotifyCall(uint Id, string AppName, uint ReplacesId, string Summary, string Body, byte Urgency, (int Width, int Height)? Image);

/// <summary>The freedesktop notification interface, enough of it to record what a client asks.</summary>
internal sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private const string Name = "org.freedesktop.Notifications";
    private readonly DBusConnection connection;
    private readonly List<NotifyCall> notified = [];
    private readonly List<uint> closed = [];
    private uint next;

    public NotificationServer(string address) => connection = new DBusConnection(address);

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public string UniqueName => connection.UniqueName!;

    public IReadOnlyList<NotifyCall> Notified
    {
        get
        {
            lock (notified)
            {
                return notified.ToArray();
            }
        }
    }

    /// <summary>When set, every Notify is answered with this error, as a broken or hostile service would.</summary>
    public (string Name, string Message)? RefuseWith { get; set; }

    /// <summary>The numbers that clients asked to close.</summary>
    public IReadOnlyList<uint> Closed
    {
        get
        {
            lock (notified)
            {
                return closed.ToArray();
            }
        }
    }

    public async Task Start()
    {
        await connection.ConnectAsync().ConfigureAwait(false);
        connection.AddMethodHandler(this);
        await connection.RequestNameAsync(Name, RequestNameOptions.Default).ConfigureAwait(false);
    }

    /// <summary>Waits (a few seconds at most) until the condition on what the server saw holds.</summary>
    public bool WaitUntil(Func<NotificationServer, bool> condition) =>
        SpinWait.SpinUntil(() => condition(this), TimeSpan.FromSeconds(10));

    /// <summary>The player closes a notification on the desktop.</summary>
    public void Dismiss(uint id) => EmitClosed(id, 2);

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "Notify" when RefuseWith is { } refusal:
                context.ReplyError(refusal.Name, refusal.Message);
                break;

            case "Notify":
            {
                var reader = request.GetBodyReader();
                var app = reader.ReadString();
                var replaces = reader.ReadUInt32();
                reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue();
                reader.ReadInt32();
                (int, int)? image = hints.TryGetValue("image-data", out var data) ? (data.GetItem(0).GetInt32(), data.GetItem(1).GetInt32()) : null;
                uint id;
                lock (notified)
                {
                    id = replaces != 0 ? replaces : ++next;
                    notified.Add(new NotifyCall(id, app, replaces, summary, body, hints["urgency"].GetByte(), image));
                }

                using var reply = context.CreateReplyWriter("u");
                reply.WriteUInt32(id);
                context.Reply(reply.CreateMessage());
                break;
            }

            case "CloseNotification":
            {
                var id = request.GetBodyReader().ReadUInt32();
                lock (notified)
                {
                    closed.Add(id);
                }

                using var reply = context.CreateReplyWriter(null);
                context.Reply(reply.CreateMessage());
                EmitClosed(id, 3);
                break;
            }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();

    private void EmitClosed(uint id, uint reason)
    {
        using var signal = connection.GetMessageWriter();
        signal.WriteSignalHeader(null, Path, Name, "NotificationClosed", "uu");
        signal.WriteUInt32(id);
        signal.WriteUInt32(reason);
        connection.TrySendMessage(signal.CreateMessage());
    }
}
