using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>The engine's tests draw to a portrait 540×1170 screen unless a test sets its own.</summary>
static class PortraitScreen
{
#pragma warning disable CA2255 // one shape for the process, before any runtime starts
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set() => Screen.StartSize = (540, 1170);
}
