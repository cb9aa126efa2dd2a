using Engine;
using Engine.Input;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>The scene's Esc key: it closes the panel on top (see <see cref="EscapeBack"/>); it never quits.</summary>
public sealed class EscapeKey : Component
{
    protected override void Update()
    {
        if (PointerInput.Current?.WasKeyPressed(Key.Escape) != true) return;
        // Esc in a text field only leaves the field.
        if (EventSystem.Current?.Selected is TextInput { TakesKeys: true }) return;
        EscapeBack.PressTop();
    }
}
