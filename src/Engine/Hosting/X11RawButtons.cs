using System.Runtime.InteropServices;

namespace GobbleGrove.Engine.Hosting;

/// <summary>
/// Every press and release of the primary button (or first touch) on an X display, in order, however quick, from the
/// display's raw input events (XInput 2) on a connection of its own. The window library keeps only the button's state
/// at each read of its events, and a click sent by automation or a remote desktop can go down and up within a
/// fraction of a millisecond, between two reads; raw events are reported to every client that asks, beside the
/// window's own events, so listening to them takes nothing from the window. They say nothing of where: the caller
/// places them at the pointer's position and keeps only those over its window.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string XInput = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int RawTouchBegin = 22;
    private const int RawTouchEnd = 24;
    private const int AllMasterDevices = 1;
    private const int PointerEmulated = 1 << 16;
    private const int PrimaryButton = 1;

    private readonly nint display;
    private readonly int opcode;
    private int? touch;

    private X11RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens on the display the program runs on; null where there is none or it lacks XInput 2.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad(Xlib, out _)
            || !NativeLibrary.TryLoad(XInput, out _))
        {
            return null;
        }

        var display = XOpenDisplay(null);
        if (display == 0)
        {
            return null;
        }

        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
            || XIQueryVersion(display, ref major, ref minor) != 0
            || major < 2)
        {
            XCloseDisplay(display);
            return null;
        }

        Span<byte> bits = stackalloc byte[4];
        bits.Clear();
        Set(bits, RawButtonPress);
        Set(bits, RawButtonRelease);
        if (minor >= 2)
        {
            Set(bits, RawTouchBegin);
            Set(bits, RawTouchEnd);
        }

        fixed (byte* b = bits)
        {
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = bits.Length, Bits = b };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        }

        XFlush(display);
        return new X11RawButtons(display, opcode);

        static void Set(Span<byte> mask, int type) => mask[type >> 3] |= (byte)(1 << (type & 7));
    }

    /// <summary>The next press (true) or release (false) that has come in, without waiting.</summary>
    public bool TryRead(out bool down)
    {
        var e = default(Event);
        while (XPending(display) > 0)
        {
            XNextEvent(display, &e);
            if (e.Cookie.Type != GenericEvent || e.Cookie.Extension != opcode || XGetEventData(display, &e.Cookie) == 0)
            {
                continue;
            }

            try
            {
                if (Interpret(e.Cookie.EvType, (RawEvent*)e.Cookie.Data, out down))
                {
                    return true;
                }
            }
            finally
            {
                XFreeEventData(display, &e.Cookie);
            }
        }

        down = false;
        return false;
    }

    public void Dispose() => XCloseDisplay(display);

    private bool Interpret(int type, RawEvent* raw, out bool down)
    {
        down = type is RawButtonPress or RawTouchBegin;
        switch (type)
        {
            case RawButtonPress or RawButtonRelease:
                // A touch's own events stand for it; the button the display makes up from it would count it twice.
                return raw->Detail == PrimaryButton && (raw->Flags & PointerEmulated) == 0;
            case RawTouchBegin when touch is null:
                touch = raw->Detail;
                return true;
            case RawTouchEnd when touch == raw->Detail:
                touch = null;
                return true;
            default:
                return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Id;
        public void* Data;
    }

    /// <summary>An X event: 24 longs, read here only as a generic event's cookie.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct Event
    {
        [FieldOffset(0)]
        public Cookie Cookie;
    }

    /// <summary>The leading fields of a raw event.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Xlib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib)]
    private static partial int XPending(nint display);

    [LibraryImport(Xlib)]
    private static partial int XNextEvent(nint display, Event* e);

    [LibraryImport(Xlib)]
    private static partial int XGetEventData(nint display, Cookie* cookie);

    [LibraryImport(Xlib)]
    private static partial void XFreeEventData(nint display, Cookie* cookie);

    [LibraryImport(XInput)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XInput)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
