using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>The game scene's one road to the panel records, kept in the in-memory save record.</summary>
public sealed class PanelDataManager : Singleton<PanelDataManager>
{
    public PanelRecords Records { get; } = new(new SaveRecordPanelHost());

    /// <summary>The panel records' view of the running game and its save record.</summary>
    sealed class SaveRecordPanelHost : IPanelHost
    {
        static JsonData Data => JsonDataSaveLoadManager.GameData ??= new JsonData();

        public int LevelNumber => GameManager.CurrentLevel?.LevelNO ?? 0;
        public bool IsQuestBuildScreenOpen => GridSystem.IsQuestGrid;
        public bool IsEnemyCreateScene => GameManager.IsEnemyCreate;
        public PanelJsonData Panel { get => Data.Panel; set => Data.Panel = value; }
        public PanelJsonData BattleQuestPanel { get => Data.BattleQuestPanel; set => Data.BattleQuestPanel = value; }
        public UpgradeManagerVAR2.UpgradeData TempUpgradeBattleQuestPanelData
        {
            get => Data.TempUpgradeBattleQuestPanelData;
            set => Data.TempUpgradeBattleQuestPanelData = value;
        }
    }
}
