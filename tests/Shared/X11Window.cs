using System.Runtime.InteropServices;

namespace GobbleGrove.Testing;

/// <summary>
/// What a window manager does to a window, done straight through the X library: the close request its close button
/// sends (a WM_DELETE_WINDOW client message, which the program may answer as it likes, unlike a destroyed window or
/// a signal), and a read of the window's pixels as the screen shows them.
/// </summary>
internal static class X11Window
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int NoEventMask = 0;
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ulong.MaxValue;

    /// <summary>Whether the display named takes a connection.</summary>
    public static bool Answers(string name)
    {
        var display = XOpenDisplay(name);
        if (display == 0)
        {
            return false;
        }

        XCloseDisplay(display);
        return true;
    }

    /// <summary>Sends the window the close request of its close button; false without a display. The display is the
    /// test's, or the one named.</summary>
    public static bool RequestClose(ulong window, string? name = null)
    {
        var display = XOpenDisplay(name);
        if (display == 0)
        {
            return false;
        }

        try
        {
            // An XClientMessageEvent in an XEvent's 192 bytes, as laid out on a 64-bit system.
            var e = new byte[192];
            BitConverter.TryWriteBytes(e, ClientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(16), 1); // send_event
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(e.AsSpan(48), 32); // format
            BitConverter.TryWriteBytes(e.AsSpan(56), XInternAtom(display, "WM_DELETE_WINDOW", false));
            BitConverter.TryWriteBytes(e.AsSpan(64), 0L); // CurrentTime
            var sent = XSendEvent(display, window, false, NoEventMask, e) != 0;
            XSync(display, false);
            return sent;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The window's pixels as 0xRRGGBB, row by row from the top, or null when it cannot be read.</summary>
    public static (int Width, int Height, int[] Pixels)? Read(ulong window, string? name = null)
    {
        var display = XOpenDisplay(name);
        if (display == 0)
        {
            return null;
        }

        try
        {
            if (XGetWindowAttributes(display, window, out var attributes) == 0)
            {
                return null;
            }

            // Only the part on the screen can be read (the display has no window manager to keep it there).
            var height = Math.Min(attributes.Height, XDisplayHeight(display, 0) - Math.Max(0, attributes.Y));
            var width = Math.Min(attributes.Width, XDisplayWidth(display, 0) - Math.Max(0, attributes.X));
            if (width <= 0 || height <= 0)
            {
                return null;
            }

            var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == 0)
            {
                return null;
            }

            try
            {
                // XImage: width, height, xoffset, format (ints), then the data pointer; bytes_per_line and
                // bits_per_pixel follow the byte order, bitmap fields and depth.
                width = Marshal.ReadInt32(image, 0);
                height = Marshal.ReadInt32(image, 4);
                var data = Marshal.ReadIntPtr(image, 16);
                var stride = Marshal.ReadInt32(image, 44);
                if (Marshal.ReadInt32(image, 48) != 32)
                {
                    return null;
                }

                var pixels = new int[width * height];
                for (var y = 0; y < height; y++)
                {
                    Marshal.Copy(data + y * stride, pixels, y * width, width);
                }

                for (var i = 0; i < pixels.Length; i++)
                {
                    pixels[i] &= 0xFFFFFF;
                }

                XFree(data);
                return (width, height, pixels);
            }
            finally
            {
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct WindowAttributes
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;

        // The rest of XWindowAttributes, unread.
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 128)]
        public byte[] Rest;
    }

    [DllImport(Library)]
    private static extern nint XOpenDisplay(string? name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Library)]
    private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XSendEvent(nint display, ulong window, bool propagate, long mask, byte[] e);

    [DllImport(Library)]
    private static extern int XSync(nint display, bool discard);

    [DllImport(Library)]
    private static extern int XGetWindowAttributes(nint display, ulong window, out WindowAttributes attributes);

    [DllImport(Library)]
    private static extern nint XGetImage(nint display, ulong window, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport(Library)]
    private static extern int XFree(nint data);

    [DllImport(Library)]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport(Library)]
    private static extern int XDisplayHeight(nint display, int screen);
}
