using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>What the X server holds for a top-level window found by its title: its smallest size and its icon's size.</summary>
static class X11WindowProperties
{
    const string X11 = "libX11.so.6";
    const long PMinSize = 1 << 4;

    // XSizeHints (64-bit): long flags, then ints x, y, width, height, min_width, min_height, ...
    [StructLayout(LayoutKind.Sequential)]
    struct XSizeHints
    {
        public long Flags;
        public int X, Y, Width, Height, MinWidth, MinHeight, MaxWidth, MaxHeight, WidthInc, HeightInc;
        public int MinAspectX, MinAspectY, MaxAspectX, MaxAspectY, BaseWidth, BaseHeight, WinGravity;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern int XGetWMNormalHints(IntPtr display, IntPtr window, out XSizeHints hints, out long supplied);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    public sealed record Seen((int width, int height)? MinimumSize, (int width, int height)? IconSize);

    /// <summary>The window of that title on the current display, or none.</summary>
    public static Seen? Read(string title)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            if (X11Windows.Find(display, XDefaultRootWindow(display), title) is not { } window) return null;
            (int, int)? minimum = XGetWMNormalHints(display, window, out var hints, out _) != 0 && (hints.Flags & PMinSize) != 0 ? (hints.MinWidth, hints.MinHeight) : null;
            return new Seen(minimum, IconSize(display, window));
        }
        finally { XCloseDisplay(display); }
    }

    // _NET_WM_ICON holds width, height and the pixels, as 32-bit items (longs on the client side).
    static (int, int)? IconSize(IntPtr display, IntPtr window)
    {
        var atom = XInternAtom(display, "_NET_WM_ICON", true);
        if (atom == IntPtr.Zero) return null;
        if (XGetWindowProperty(display, window, atom, 0, 2, false, IntPtr.Zero, out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero) return null;
        try { return format == 32 && items == 2 ? ((int)Marshal.ReadInt64(data), (int)Marshal.ReadInt64(data, 8)) : null; }
        finally { XFree(data); }
    }
}
