using Engine;

namespace GridBrawl.Progression;

/// <summary>Where the scene keeps the map's template with the two managers that read chapters' prizes; no behaviour of its own.</summary>
public sealed class ChapterDatabaseManager : Component
{
    public LevelScriptable? ChapterDatabase;
    public UpgradeManagerVAR2? UpgradeManager;
    public NewDetailController? NewDetailManager;
}
