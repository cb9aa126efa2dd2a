using GridBrawl.Progression;

namespace Game.Tests.Progression;

/// <summary>The panel records' view of a game: a level number, the screen state and in-memory save slots.</summary>
public sealed class FakePanelHost : IPanelHost
{
    public int LevelNumber { get; set; } = 1;
    public bool IsQuestBuildScreenOpen { get; set; }
    public bool IsEnemyCreateScene { get; set; }
    public PanelJsonData Panel { get; set; } = new(false);
    public PanelJsonData BattleQuestPanel { get; set; } = new(false);
    public UpgradeManagerVAR2.UpgradeData TempUpgradeBattleQuestPanelData { get; set; } = new(false);
}
