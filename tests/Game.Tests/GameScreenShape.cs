using System.Runtime.CompilerServices;
using Engine.Rendering;
using GridBrawl;

namespace Game.Tests;

/// <summary>The game's tests start every runtime at the game's own window shape, as the app does.</summary>
static class GameScreenShape
{
#pragma warning disable CA2255 // one shape for the process, before any runtime starts
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set() => Screen.StartSize = (GameWindow.Width, GameWindow.Height);
}
