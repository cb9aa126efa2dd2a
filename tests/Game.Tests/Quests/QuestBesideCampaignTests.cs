using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>The daily quest and the campaign share the strip, the grid and its growth: a look at one leaves the other whole.</summary>
public sealed class QuestBesideCampaignTests
{
    /// <summary>Kinds the player owns in these runs, in strip order.</summary>
    static readonly ItemTypeEnum[] Owned = [ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.Gun, ItemTypeEnum.Spear, ItemTypeEnum.Track];

    static void OwnFiveKinds(JsonData data) =>
        data.Panel = new PanelJsonData(PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = r.Type == ItemTypeEnum.Body || Owned.Contains(r.Type) }).ToList());

    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;

    static ItemsPanel Strip => ItemsPanel.Instance!;

    /// <summary>The kinds whose buttons the player can reach: shown, on a page the strip shows.</summary>
    static List<ItemTypeEnum> Reachable() =>
        Strip.UISelectionItems.Take(Strip.ShownButtons).Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.CurrentItemType).ToList();

    static void AssertEveryButtonReachable(string when)
    {
        var records = PanelDataManager.Instance!.Records.GetPanelButtonsData().Where(r => r.Type != ItemTypeEnum.Body).Select(r => r.Type);
        Assert.True(records.All(Reachable().Contains), $"{when}: {string.Join(", ", records.Except(Reachable()))} cannot be reached (strip {Strip.Strip!.ActiveInHierarchy}, screen {GridBrawl.UI.UIManager.Instance!.Screen()})");
        // And each reachable page is one the pager lets the player swipe to.
        var pages = Strip.ContentSizeCalculator!;
        var shownPages = pages.allPages.Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.Equal(pages.ShownPages, shownPages.Count);
        foreach (var page in shownPages) Assert.True(page.Transform.Children.Count(c => c.SceneObject.ActiveSelf) <= StripPages.onePageItemsMaxCount, when);
    }

    [Theory]
    [InlineData(false)] // a look at the quest map only
    [InlineData(true)]  // into the quest build and back
    public void After_a_look_at_the_quest_every_button_the_player_has_is_still_on_the_strip(bool questBuild)
    {
        using var run = QuestRun.At(12, change: OwnFiveKinds);
        run.OpenCampaignBuild();
        // Five kinds, the day's trial and the growth button: seven slots, two pages.
        Assert.Equal(6, Strip.ShownButtons);
        Assert.True(GridSizeManager.Instance!.watchAdButton!.ActiveInHierarchy);
        AssertEveryButtonReachable("before the quest");

        run.Road.Tap("Back To Map Button");
        run.Road.Run(0.5f);
        if (questBuild)
        {
            run.OpenQuestBuild();
            run.Road.Tap("Quest Build Back Button");
            run.Road.Run(1f);
        }
        else run.Road.Tap("Battle Quest Button");
        run.Road.Tap("Quest Back Button");
        run.Road.RunUntil(() => run.Road.Hud.Screen() == HudScreen.Map, 3f);
        run.Road.Run(1f);
        run.OpenCampaignBuild();

        AssertEveryButtonReachable("back from the quest");
        Assert.Equal(2, Strip.ContentSizeCalculator!.ShownPages);
    }
}
