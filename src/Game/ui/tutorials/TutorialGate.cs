using Engine;
using Engine.Storage;

namespace GridBrawl.UI;

/// <summary>
/// One tutorial that shows once: its key-value key, the value its last tap stores, and what an
/// unset key reads. Some show only while the key was never written, the others until it holds
/// the done value.
/// </summary>
public sealed record TutorialGate(string Name, string Key, int DoneValue, int UnsetValue, bool OnlyWhileUnset = false)
{
    static KeyValueStore Prefs => KeyValueStore.Shared;

    public bool IsPending => OnlyWhileUnset ? !Prefs.HasKey(Key) : Prefs.GetInt(Key, UnsetValue) != DoneValue;

    public bool IsDone => Prefs.GetInt(Key, UnsetValue) == DoneValue;

    /// <summary>The last tap: written at once, so a crash right after does not show it again.</summary>
    public void StoreDone()
    {
        Prefs.SetInt(Key, DoneValue);
        Prefs.Save();
        Log.Info($"Tutorial done: {Name}");
    }
}

/// <summary>The tutorials that show once, with their keys and done values.</summary>
public static class TutorialGates
{
    public static readonly TutorialGate ReturnParts = new("return parts", "tutorial_Level_1", 2, 0);
    public static readonly TutorialGate Upgrade = new("upgrade", "tutorial_Level_2", 2, 0);
    public static readonly TutorialGate BodyAndSaw = new("body and saw", "tutorial_Level_3", 5, -1, OnlyWhileUnset: true);
    public static readonly TutorialGate Shop = new("shop", "shop_open_tutorial_Key", 5, -1);
    public static readonly TutorialGate GridGrowth = new("grid growth", "tutorial_Level_4", 4, 0);
    public static readonly TutorialGate QuestButton = new("quest button", "tutorial_battle_questButton", 5, -1, OnlyWhileUnset: true);

    public static readonly IReadOnlyList<TutorialGate> All = [ReturnParts, Upgrade, BodyAndSaw, Shop, GridGrowth, QuestButton];
}
