using GridBrawl.Hazards;
using GridBrawl.Progression;
using Tamberlin;

namespace Game.Tests.Progression;

/// <summary>"Map_data" as a run would find it on disk.</summary>
static class MapFiles
{
    public static LevelScriptable Template() => LevelScriptable.Load() ?? throw new InvalidOperationException("map template missing");

    /// <summary>The shipped map whose chapters hold exactly these special levels.</summary>
    public static void SaveTemplateWith(IReadOnlyList<SpecialLevelData> levels)
    {
        var map = Template();
        foreach (var chapter in map.Chapters) chapter.SpecialLevelsData = levels.Where(l => chapter.Holds(l.SpecialLevelNo)).ToList();
        DataSaveLoad.SaveIntoJsonFile<LevelScriptableData>(map, LevelScriptableData.FileName);
    }

    public static LevelScriptableData? Saved() => DataSaveLoad.ReadFromJson<LevelScriptableData>(LevelScriptableData.FileName);
}
