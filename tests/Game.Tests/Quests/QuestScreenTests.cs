using Engine;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using Game.Tests.Spine;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>The quest screens as the scene builds them: the player's pilot on the marker and the new-part panel's close.</summary>
public sealed class QuestScreenTests
{
    static List<int> ShownPilots(IEnumerable<Engine.UI.Image> images) =>
        images.Select((image, id) => (image, id)).Where(p => p.image.SceneObject.ActiveSelf).Select(p => p.id).ToList();

    static string? FileOf(Engine.UI.Image? image) => image is { Sprite.Texture: Engine.Rendering.Texture2D texture } ? texture.FilePath : null;

    [Fact]
    public void The_build_screen_shows_the_battles_enemy_picture_beside_the_days_preset_picture()
    {
        // A Wednesday: its row fights enemies 10, 11 and 12 with the preset of enemy 10.
        using var run = QuestRun.At(14);
        string? Picture(string path) => Engine.Resources.Assets.Find(path, ".png");
        for (var battle = 0; battle < 2; battle++)
        {
            if (battle == 0) run.OpenQuestBuild();
            else run.Next();
            var enemy = run.Quest.GetCurrentEnemyData()!;
            Assert.Equal(10 + battle, enemy.ID);
            Assert.True(run.Scene.img_EnemyScreenShot!.SceneObject.ActiveInHierarchy);
            Assert.Equal(Picture(GridBrawl.UI.QuestPictures.EnemyPath(enemy.ID)), FileOf(run.Scene.img_EnemyScreenShot));
            Assert.Equal(Picture(GridBrawl.UI.QuestPictures.PresetPath(10)), FileOf(run.Scene.img_PlayerScreenShot));
            run.Fight(win: true);
            run.LeaveWinAndWalk();
        }
    }

    [Fact]
    public void A_pilot_bought_or_selected_in_the_shop_rides_the_quest_marker_at_once()
    {
        using var run = QuestRun.At(14, coins: 5000);
        var shop = ShopManager.Instance!;
        Assert.Equal([0], ShownPilots(run.Scene.player_pilots));

        shop.Cards.Single(c => c.ID == 3).priceButton!.OnClick.Invoke();
        run.Road.Run(0.6f);
        Assert.Equal(3, shop.GetActiveCharacter()!.ID);
        Assert.Equal([3], ShownPilots(run.Scene.player_pilots));

        shop.Cards.Single(c => c.ID == 0).selectButton!.OnClick.Invoke();
        run.Road.Run(0.1f);
        Assert.Equal([0], ShownPilots(run.Scene.player_pilots));
    }

    [Fact]
    public void The_get_more_reward_shrinks_the_new_part_panel_away_and_then_goes_home_with_the_copy()
    {
        using var run = QuestRun.At(14, beforeStart: QuestRun.DayUnderWay(2, 2, TimeSpan.FromHours(3)));
        // The player already owns the day's part, so the panel offers one more copy for an advertisement.
        var records = PanelDataManager.Instance!.Records;
        var kind = run.Quest.TargetKind!.Value;
        var owned = records.GetButtonData(kind, true) with { IsActiveOnPanel = true, IsPremiumButton = false, MaxItemsCount = 2, CurrentItemsCount = 2 };
        records.SetPanelButtonData(owned, records.GetIndexOfButtonData(kind, true), true);
        run.Quest.SetupTargetDetail();

        run.OpenQuestBuild();
        run.Fight(win: true);
        run.LeaveWinAndWalk();
        var panel = run.Scene.newDetailPanel!;
        run.Road.RunUntil(() => panel.ActiveInHierarchy, 3f);
        run.Road.Run(0.5f);
        Assert.Equal(System.Numerics.Vector3.One, panel.Transform.LocalScale);
        var copies = records.GetButtonData(kind, true).MaxItemsCount;

        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        run.Road.Tap("Quest Get More Button");
        run.Road.RunUntil(() => records.GetButtonData(kind, true).MaxItemsCount == copies + 1, 2f);
        run.Road.Run(0.1f);
        Assert.True(panel.ActiveSelf);
        Assert.InRange(panel.Transform.LocalScale.X, 0.6f, 0.99f);
        run.Road.Run(0.2f);

        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(copies + 1, records.GetButtonData(kind, true).MaxItemsCount);
        // Nothing else was left on that screen: the game goes home as the panel's continue control does.
        var old = run.Quest;
        run.Road.RunUntil(() => BattleQuestManager.Instance is { Scene: not null } now && now != old && run.Road.Hud.Screen() == HudScreen.Map, 6f);
        Assert.False(BattleQuestManager.IsQuestEnable);
        Assert.Equal(copies + 1, PanelDataManager.Instance!.Records.GetButtonData(kind, true).MaxItemsCount);
    }
}
