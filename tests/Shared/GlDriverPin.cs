using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// Keeps the GL library loaded for the whole test process. Closing a window unloads it, and one
/// GL call that lands after that (a free, a late draw) jumps into unmapped code and ends the whole
/// test process with every test still queued in it; kept loaded, such a call finds no context and
/// does nothing.
/// </summary>
static class GlDriverPin
{
#pragma warning disable CA2255 // one load for the process, before any test opens a window
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hold()
    {
        if (OperatingSystem.IsLinux()) NativeLibrary.TryLoad("libGL.so.1", out _);
    }
}
