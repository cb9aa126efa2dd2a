using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Progression;

public partial class NewDetailController
{
    public const string lastBattleDetailSwitchKey = "last_battle_detail_switch_key";

    /// <summary>The entry at a place of the order; none past its end.</summary>
    public Detail? GetDetail(int index) => index >= 0 && index < detailItems.Count ? detailItems[index] : null;

    /// <summary>
    /// A part kind for a battle prize: the tesla gun, then the track, while the panel lacks them; after that a
    /// locked entry a little ahead in the order, or a random one. Nothing in the game asks for it.
    /// </summary>
    public (Detail detail, bool) GetBattleDetail()
    {
        var last = Prefs.GetInt(lastBattleDetailSwitchKey, -1);
        if (last < 1 && !IsOnPanel(ItemTypeEnum.TeslaGun))
        {
            Prefs.SetInt(lastBattleDetailSwitchKey, 1);
            return (new Detail { ItemType = ItemTypeEnum.TeslaGun }, false);
        }
        if (last <= 1 && !IsOnPanel(ItemTypeEnum.Track))
        {
            Prefs.SetInt(lastBattleDetailSwitchKey, 2);
            return (new Detail { ItemType = ItemTypeEnum.Track }, false);
        }
        Prefs.SetInt(lastBattleDetailSwitchKey, 0);
        var ahead = GetSavedDetailIndex + 2;
        if (ahead >= detailItems.Count - 1) return (RandomEntry(), false);
        if (!detailItems[ahead].IsUnlocked) return (detailItems[ahead], false);
        var locked = detailItems.Where(d => !d.IsUnlocked).ToList();
        return (locked.Count switch
        {
            >= 4 => locked[2],
            3 => locked[1],
            2 => locked[0],
            _ => RandomEntry(),
        }, false);
    }

    Detail RandomEntry() => detailItems.GetRandomItem() ?? new Detail { ItemType = ItemTypeEnum.TeslaGun };

    static bool IsOnPanel(ItemTypeEnum kind) => PanelDataManager.Instance?.Records.GetButtonData(kind, true).IsActiveOnPanel == true;
}
