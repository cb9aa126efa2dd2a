using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>
/// A player's mouse and keyboard on the app's window, through the X server's test extension: the
/// events reach the window as a real pointer's and keys' would. Points are window pixels, y down.
/// </summary>
sealed class X11Input : IDisposable
{
    const string X11 = "libX11.so.6", XTest = "libXtst.so.6";
    public const ulong F12 = 0xFFC9, ControlLeft = 0xFFE3;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(X11)] static extern int XSync(IntPtr display, bool discard);
    [DllImport(XTest)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(XTest)] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport(XTest)] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);

    readonly IntPtr display;
    readonly (int x, int y) origin;

    X11Input(IntPtr display, (int x, int y) origin)
    {
        this.display = display;
        this.origin = origin;
    }

    /// <summary>The window of that title on the display the app draws on (started with its access open); fails when it is not there.</summary>
    public static X11Input Open(string displayName, string title)
    {
        var display = XOpenDisplay(displayName);
        Assert.True(display != IntPtr.Zero, $"the display {displayName} could not be opened");
        var root = XDefaultRootWindow(display);
        if (X11Windows.Find(display, root, title) is not { } window)
        {
            XCloseDisplay(display);
            throw new InvalidOperationException($"no window titled {title} on {displayName}");
        }
        XTranslateCoordinates(display, window, root, 0, 0, out var x, out var y, out _);
        return new X11Input(display, (x, y));
    }

    public void MoveTo(float x, float y) => Flush(XTestFakeMotionEvent(display, 0, origin.x + (int)MathF.Round(x), origin.y + (int)MathF.Round(y), 0));

    public void Press() => Flush(XTestFakeButtonEvent(display, 1, true, 0));

    public void Release() => Flush(XTestFakeButtonEvent(display, 1, false, 0));

    public void Key(ulong keysym, bool press) => Flush(XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), press, 0));

    void Flush(int _) => XSync(display, false);

    public void Dispose() => XCloseDisplay(display);
}
