using Engine;
using Engine.Input;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>A developer's list cleaner: Space drops the destroyed and missing entries of its list.</summary>
public sealed class TESTREMOVE : Component
{
    public ItemLevelType CurrentLevelType;
    public float sliderValue;
    public int Result;
    public List<SceneObject?> items = new();

    protected override void Update()
    {
        if (PointerInput.Current?.WasKeyPressed(Key.Space) != true) return;
        items.ClearEmptyItems(out var kept);
        items = kept.Cast<SceneObject?>().ToList();
        Log.Error("Clear Empty Items");
    }
}
