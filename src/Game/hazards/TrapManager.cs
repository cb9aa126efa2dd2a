using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Storage;
using GridBrawl.Game;
using Tamberlin;

namespace GridBrawl.Hazards;

/// <summary>
/// Applies a special level's arena rule and places its traps under the trap holder. A trap with a
/// random position takes one of the trap points; the index of the point it took is kept in the
/// key-value store, so a retry of the same level shows the same layout.
/// </summary>
public sealed class TrapManager : Singleton<TrapManager>
{
    public const string savedLevelKey = "Trap_Level_Key";
    public const string spikeSavedPositionKey = "Trap_Spike_Position_Key";
    public const string rocketSavedPositionKey = "Trap_Rocket_Position_Key";
    public const string springSavedPositionKey = "Trap_Spring_Position_Key";
    public const string iceSavedPositionKey = "Trap_Ice_Position_Key";
    public const string mudSavedPositionKey = "Trap_Mud_Position_Key";
    public const string rampSavedPositionKey = "Trap_Ramp_Position_Key";
    /// <summary>The answer for "no trap point left".</summary>
    public static readonly Vector3 NoPoint = new(-100f, -100f, -100f);
    /// <summary>The answer for "no free x left along the floor".</summary>
    public const int NoDynamicPosition = -100;

    public SceneObject? lowGravityTextGMO;
    public SceneObject? noWallsTextGMO;

    public void Attach(TrapLabelsParts parts) => (lowGravityTextGMO, noWallsTextGMO) = (parts.LowGravity, parts.NoWalls);
    public List<TrapTemplate> trapPrefabs = new();
    /// <summary>Inactive until the fight starts, so the traps' timers start then.</summary>
    public SceneObject? TrapHolder;
    /// <summary>Local positions under the holder; a point taken by a trap leaves the list.</summary>
    public List<Vector3> trapInstancePoints = new();
    /// <summary>The x range of the placement along the floor.</summary>
    public int minXPos = -20;
    public int maxXPos = 20;
    /// <summary>The x positions taken by traps placed along the floor.</summary>
    public List<int> DynamicTrapsCurrentXposList = new();

    int generatedTrapIndex;
    /// <summary>The width kept free around a trap placed along the floor: the widest template.</summary>
    public int DynamicTrapXScale = 4;
    bool hasDataInThisLevel;

    static KeyValueStore Store => KeyValueStore.Shared;
    static int LevelNO => GameManager.CurrentLevel?.LevelNO ?? 0;

    /// <summary>Called once per level load with the level's record, or none for a normal arena.</summary>
    public void LoadTraps(SpecialLevelData? specialLevelData)
    {
        lowGravityTextGMO?.SetActive(false);
        noWallsTextGMO?.SetActive(false);
        SetGravity(GameSettings.GravityType.Normal);
        if (specialLevelData is null) return;
        hasDataInThisLevel = Store.GetInt(savedLevelKey, 0) == LevelNO;
        SetupSpecialLevel(specialLevelData.SpecialLevelType);
        LoadTrap(TrapEnumType.Spike, specialLevelData.SpikeDataList, spikeSavedPositionKey);
        LoadTrap(TrapEnumType.Rocket, specialLevelData.RocketDataList, rocketSavedPositionKey);
        LoadTrap(TrapEnumType.Spring, specialLevelData.SpringDataList, springSavedPositionKey);
        LoadTrap(TrapEnumType.Ice, specialLevelData.IceDataList, iceSavedPositionKey);
        LoadTrap(TrapEnumType.Mud, specialLevelData.MudDataList, mudSavedPositionKey);
        LoadTrap(TrapEnumType.Ramp, specialLevelData.RampDataList, rampSavedPositionKey);
        Store.SetInt(savedLevelKey, LevelNO);
    }

    public void SetupSpecialLevel(SpecialLevelEnumType specialLevelType)
    {
        switch (specialLevelType)
        {
            case SpecialLevelEnumType.ZeroGravity:
                SetGravity(GameSettings.GravityType.Zero);
                lowGravityTextGMO?.SetActive(true);
                break;
            case SpecialLevelEnumType.LowGravity:
                SetGravity(GameSettings.GravityType.Low);
                lowGravityTextGMO?.SetActive(true);
                break;
            case SpecialLevelEnumType.NoWalls:
                foreach (var wall in GameManager.Instance?.ThornControllers ?? new())
                {
                    wall.DisableOnUI();
                    wall.SwitchOff();
                }
                noWallsTextGMO?.SetActive(true);
                break;
        }
    }

    static void SetGravity(GameSettings.GravityType type)
    {
        if (GameSettings.Instance is { } settings) settings.SetGravity(type);
        else Log.Warning($"No game settings in this scene: gravity stays as it is instead of {type}");
    }

    /// <summary>Places the traps of one kind; every record uses up one index number, placed or not.</summary>
    public void LoadTrap<T>(TrapEnumType trapType, List<T> trapDataList, string keyPrefix) where T : ITrapData
    {
        if (trapDataList.Count == 0) return;
        var candidates = trapPrefabs.Where(t => t.TrapType == trapType).ToList();
        foreach (var record in trapDataList)
        {
            var template = candidates.FirstOrDefault(t => t.ID == record.TrapID);
            if (template is null)
                Log.Error($"No {trapType} trap template {record.TrapID}; that trap is left out");
            else if (record.IsRandomPosition || !IsFinite(record.Position, trapType, record.TrapID))
                InstantiateStaticTrapInPlace(keyPrefix + generatedTrapIndex.ToString(CultureInfo.InvariantCulture), template);
            else
                InstantiateStaticTrapInPlace(record.Position, template);
            generatedTrapIndex += 1;
        }
    }

    // No play writes such a position; the trap takes a trap point, as a random one does, under its own number.
    static bool IsFinite(Vector3 position, TrapEnumType trapType, int id)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)) return true;
        Log.Warning($"The {trapType} trap {id} has a position that is not a finite number ({position}); it takes a trap point");
        return false;
    }

    public void InstantiateStaticTrapInPlace(string key, TrapTemplate template)
    {
        var point = GetRandomLocalPositionInPlace(key);
        if (point != NoPoint) InstantiateStaticTrapInPlace(point, template);
    }

    public void InstantiateStaticTrapInPlace(Vector3 position, TrapTemplate template)
    {
        var trap = SceneObject.Instantiate(template.Template, TrapHolder?.Transform);
        trap.Transform.LocalPosition = position;
    }

    /// <summary>
    /// Places a trap at a free x along the floor instead of on a trap point. The level loading
    /// places every trap on the points; this is the placement for a layout without them.
    /// </summary>
    public void InstantiateDynamicTrapInPlace(TrapTemplate template)
    {
        var x = GetRandomEmptyDynamicXPositionOnLevel();
        if (x == NoDynamicPosition)
        {
            Log.Error($"No free place along the floor for the {template.TrapType} trap {template.ID}; it is left out");
            return;
        }
        var trap = SceneObject.Instantiate(template.Template, TrapHolder?.Transform);
        trap.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        DynamicTrapsCurrentXposList.Add(x);
        if (trap.GetComponentInChildren<TrapBase>(includeInactive: true) is { } placed)
            placed.DynamicPositionIndex = DynamicTrapsCurrentXposList.Count - 1;
    }

    /// <summary>A random x whose reserved width stays inside the range and clear of every trap placed so far.</summary>
    public int GetRandomEmptyDynamicXPositionOnLevel()
    {
        var half = DynamicTrapXScale / 2;
        if (DynamicTrapsCurrentXposList.Count == 0) return GameRandom.Range(minXPos + half, maxXPos - half);
        var candidates = Enumerable.Range(minXPos, maxXPos - minXPos + 1).ToList();
        candidates.Shuffle();
        foreach (var x in candidates)
        {
            var occupied = DynamicTrapsCurrentXposList.Any(used => Math.Abs(x - used) <= DynamicTrapXScale);
            if (!occupied && x - half > minXPos && x + half < maxXPos) return x;
        }
        return NoDynamicPosition;
    }

    /// <summary>Takes a trap point out of the list: the saved one on a retry of the level, else a random one (saved).</summary>
    public Vector3 GetRandomLocalPositionInPlace(string key)
    {
        if (trapInstancePoints.Count == 0) return NoPoint;
        var index = hasDataInThisLevel ? Store.GetInt(key, -1) : -1;
        if (index < 0 || index >= trapInstancePoints.Count)
        {
            // A layout that changed under the same level number draws the point anew.
            if (hasDataInThisLevel) Log.Warning($"Saved trap point {index} under {key} is out of range; drawing a new one");
            index = trapInstancePoints.IndexOf(trapInstancePoints.GetRandomItem()!);
            Store.SetInt(key, index);
        }
        var point = trapInstancePoints[index];
        trapInstancePoints.RemoveAt(index);
        return point;
    }
}
