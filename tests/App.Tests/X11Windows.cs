using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>Finds a window on an open X display by its title, the way the tests meet the app's window.</summary>
static class X11Windows
{
    const string X11 = "libX11.so.6";

    [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr data);

    /// <summary>The window titled so at or below the given one, depth first; none when there is no such window.</summary>
    public static IntPtr? Find(IntPtr display, IntPtr window, string title)
    {
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var found = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (found) return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return null;
        try
        {
            for (var i = 0; i < count; i++)
                if (Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is { } hit) return hit;
            return null;
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
    }
}
