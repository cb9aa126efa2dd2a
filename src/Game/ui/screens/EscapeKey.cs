using Engine;
using Engine.Input;

namespace GridBrawl.UI;

/// <summary>The scene's Esc key: it closes the panel on top (see <see cref="EscapeBack"/>); it never quits.</summary>
public sealed class EscapeKey : Component
{
    protected override void Update()
    {
        if (PointerInput.Current?.WasKeyPressed(Key.Escape) == true) EscapeBack.PressTop();
    }
}
