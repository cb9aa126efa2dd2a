using Engine;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>
/// Developer tool on a pool button: record values to try by hand. It keeps its counts at zero or above
/// and notes each change; it changes nothing else, and the panel's set-up removes it.
/// </summary>
public sealed class UIGameItemRuntimeDefiner : Component
{
    public ItemTypeEnum Type;
    public ItemLevelType LevelType;
    public int MaxCount, MoreCount, PremiumCount;
    public UIGameItem? button;

    /// <summary>Changes noted so far.</summary>
    public int Changes { get; private set; }

    (ItemTypeEnum, ItemLevelType, int, int, int) last;

    protected override void Awake()
    {
        button = GetComponent<UIGameItem>();
        last = Snapshot;
    }

    (ItemTypeEnum, ItemLevelType, int, int, int) Snapshot => (Type, LevelType, MaxCount, MoreCount, PremiumCount);

    protected override void Update()
    {
        if (Snapshot == last) return;
        MaxCount = Math.Max(0, MaxCount);
        MoreCount = Math.Max(0, MoreCount);
        PremiumCount = Math.Max(0, PremiumCount);
        last = Snapshot;
        Changes++;
    }

    public static bool CheckIfSimpleItem(ItemTypeEnum kind) => PanelScriptable.CheckIfSimpleItem(kind);
}
