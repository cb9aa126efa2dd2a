using Engine;
using Engine.UI;

namespace Tamberlin;

/// <summary>Lets scene wiring and animation events call bound listeners.</summary>
public sealed class TambEvent : Component
{
    public UIEvent? OnEvent = new();
    public List<UIEvent> MultiEvents = new();

    /// <summary>Only while the object's own active flag is on, whatever its parents.</summary>
    public void CallEvent()
    {
        if (SceneObject.ActiveSelf) OnEvent?.Invoke();
    }

    public void CallMultiEvent(int index)
    {
        if (index >= 0 && index < MultiEvents.Count) MultiEvents[index].Invoke();
    }
}
