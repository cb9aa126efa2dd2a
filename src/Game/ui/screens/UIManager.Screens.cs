using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>The scene builder hands each screen's controller, or the record of a piece over every screen, here once it is built.</summary>
public sealed partial class UIManager
{
    public void Attach(HudCanvasParts parts)
    {
        canvas = parts;
        hudButtons[HudButton.Settings] = parts.SettingsButton;
    }

    public void Attach(SettingsController settings) => Settings = settings;

    public void Attach(DeveloperOptionsParts parts) => developerOptions = parts;

    public void Attach(MapScreenController map)
    {
        Map = map;
        hudButtons[HudButton.GridMenu] = map.Parts.Play;
        hudButtons[HudButton.Battle] = map.Parts.BattleQuest;
        hudButtons[HudButton.Shop] = map.Parts.Shop;
    }

    public void Attach(BuildScreenController build)
    {
        Build = build;
        var parts = build.Parts;
        hudButtons[HudButton.Fight] = parts.Fight;
        hudButtons[HudButton.FightQuest] = parts.QuestFight;
        hudButtons[HudButton.Return] = parts.ReturnParts;
        hudButtons[HudButton.ReturnQuest] = parts.QuestReturnParts;
        hudButtons[HudButton.Upgrade] = parts.Upgrade;
        hudButtons[HudButton.UpgradeQuest] = parts.QuestUpgrade;
        hudButtons[HudButton.BackToMap] = parts.BackToMap;
    }

    public void Attach(FightScreenController fight) => Fight = fight;

    public void Attach(WinMenusController winMenus) => WinMenus = winMenus;

    public void Attach(ShopScreenController shop) => Shop = shop;

    public void Attach(QuestScreenController quest) => Quest = quest;

    public void Attach(TopBarParts parts)
    {
        TopBar = parts;
        // The wallet from the scene's first frame, not only once the level has loaded behind the map.
        SetCoinText();
    }

    public void Attach(AdErrorPanelParts parts)
    {
        errorPanel = parts;
        AdRewardHandlers.ErrorScreen = this;
    }

    public void Attach(RateUsParts parts) => rateUs = parts;
}
