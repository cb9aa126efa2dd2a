/*
 * Drives the shop and the win menu in the assembled game and checks what their 3D showcases
 * display. Shop tests start with a given number of coins, open the shop by its button and then
 * read the pager, the camera, the figures and the truck. Coins decide much of the outcome: which
 * cards and tabs are marked and which page the shop opens on. The prize test instead wins a fight
 * at a chosen level and compares the figures on show with the expected prize.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Progression;

/// <summary>The shop's 3D showcase and pager, and the milestone prizes' showcases of the win menus, in the game as it is assembled.</summary>
public class ShopShowcaseTests
{
    static ShopManager Shop => ShopManager.Instance!;
    /// <summary>
    /// The pager is a component on the same object as the scroll, so both describe one movement:
    /// the scroll its position, the pager its page.
    /// </summary>
    static ScrollSnap Pager => Shop.scroll!.GetComponent<ScrollSnap>()!;

    /// <summary>
    /// Starts at level 6 and opens the shop. The two checks before the tap hold only for a shop not
    /// yet opened in this scene, so a stage built too early fails every test that comes through
    /// here.
    /// </summary>
    static GameRoad ShopOpenAt(int coins)
    {
        var road = GameRoad.StartedAt(6, coins, realShop: true);
        // The stage is built only once the shop first opens.
        Assert.Null(Shop.uiCamera);
        Assert.Empty(Shop.Characters);
        road.Tap("Shop Button");
        road.Run(0.2f);
        return road;
    }

    /// <summary>
    /// Leaves room for rounding, as the camera's position comes from interpolation.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

    [Fact]
    public void The_camera_follows_the_pager_from_the_pilots_to_the_truck_and_the_stage_draws_only_while_the_shop_is_up()
    {
        using var road = ShopOpenAt(0);
        var camera = Shop.uiCamera!;
        Assert.True(camera.SceneObject.ActiveInHierarchy);
        Assert.True(Near(Shop.pilotPoint!.Position, camera.Transform.Position));
        // The tab of the page in view cannot be pressed, and only that page's stand is switched
        // on.
        Assert.False(Shop.pilotsTabButton!.Interactable);
        Assert.True(Shop.skinsTabButton!.Interactable);
        Assert.Equal((true, false), (Shop.pilotsStand!.ActiveSelf, Shop.truck!.SceneObject.ActiveSelf));

        road.Tap("Skins Tab");
        // Half-way through the glide the camera stands between the two points.
        road.RunUntil(() => Shop.scroll!.HorizontalNormalizedPosition is > 0.3f and < 0.7f, 1f);
        // No time passes between reading the position and comparing, so the camera must match this
        // very value. At 0.5 it would stand midway between the two points.
        var t = Shop.scroll!.HorizontalNormalizedPosition;
        road.Run(0f);
        Assert.True(Near(Vector3.Lerp(Shop.pilotPoint.Position, Shop.truckPoint!.Position, t), camera.Transform.Position));
        // Both stands are needed during the glide because the camera can see parts of each.
        Assert.Equal((true, true), (Shop.pilotsStand.ActiveSelf, Shop.truck.SceneObject.ActiveSelf));
        road.RunUntil(() => Pager.CurrentPage == 1, 2f);
        Assert.True(Near(Shop.truckPoint.Position, camera.Transform.Position));
        Assert.Equal((false, true), (Shop.pilotsStand.ActiveSelf, Shop.truck.SceneObject.ActiveSelf));
        Assert.True(Shop.pilotsTabButton.Interactable);
        Assert.False(Shop.skinsTabButton.Interactable);

        road.Tap("Shop Back Button");
        road.Run(1f);
        Assert.False(Shop.shopPanel!.ActiveInHierarchy);
        Assert.False(camera.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_bought_pilot_stands_alone_in_the_showcase_cheering_with_confetti_and_takes_the_seat_of_the_vehicle()
    {
        using var road = ShopOpenAt(2000);
        Assert.True(Shop.Characters[0].SceneObject.ActiveSelf);

        // Item 3 costs 1,500 of the 2,000 coins. The card's button is invoked directly, so the
        // purchase does not depend on where the card lies on the screen.
        Shop.Cards[3].priceButton!.OnClick.Invoke();
        road.Run(0.2f);

        // Characters is keyed by shop item, so this list also proves that the figure shown before
        // has been switched off.
        Assert.Equal([3], Shop.Characters.Where(c => c.Value.SceneObject.ActiveSelf).Select(c => c.Key));
        Assert.Equal(CharacterTypeEnum.santa, Shop.Characters[3].GetComponent<StickmanController>()!.CharacterType);
        Assert.True(Shop.Characters[3].anim!.GetBool(PilotFigures.BuyParameter));
        Assert.All(Shop.characterConfettiFXs, c => Assert.True(c.IsPlaying));
        // Picks the body of the player's living vehicle. Single fails if there is none or more
        // than one, which would make the seat check meaningless.
        var body = GameItem.gameItems.Single(p => p.IsAlive() && !p.DontDestroy && p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Body);
        Assert.Equal([CharacterTypeEnum.santa], body.StickmanRagdollControllers.Where(s => s.SceneObject.ActiveSelf).Select(s => s.CharacterType));

        // Choosing the owned soldier again: the soldier idles, santa leaves the stage.
        Shop.Cards[0].SelectButtonClicked();
        Assert.Equal([0], Shop.Characters.Where(c => c.Value.SceneObject.ActiveSelf).Select(c => c.Key));
    }

    [Fact]
    public void An_affordable_skin_turns_the_opened_shop_to_its_page_and_once_bought_paints_the_showcase_truck()
    {
        using var road = ShopOpenAt(1000);
        Assert.Equal(SkinMaterialTypeEnum.Blue, Shop.truck!.Skin);
        // No tab is tapped here: 1,000 coins buy a skin at 800 but no pilot, so the shop must turn
        // to the second page by itself.
        road.RunUntil(() => Pager.CurrentPage == 1, 2f);

        Shop.Cards[7].priceButton!.OnClick.Invoke();
        road.Run(0.2f);

        Assert.Equal(SkinMaterialTypeEnum.Green, Shop.truck.Skin);
        var green = road.Game.SkinMaterials.Single(s => s.MaterialType == SkinMaterialTypeEnum.Green);
        // Looks at the renderers' materials as well as the Skin value, so a truck that only
        // reports green without being painted fails.
        Assert.Contains(Shop.truck.Renderers, r => r.SharedMaterials.Contains(green.Light));
        Assert.All(Shop.vehicleConfettiFxs, c => Assert.True(c.IsPlaying));
        // Painting must leave each piece on the showcase's own layer.
        Assert.All(Shop.truck.Renderers, r => Assert.Equal(ShowcaseStage.Layer, r.SceneObject.Layer));
        // The truck is pieces of mesh only: nothing of it joined the parts the grid and fight count.
        Assert.DoesNotContain(GameItem.gameItems, p => p.IsAlive() && p.Transform.IsChildOf(Shop.truck.Transform));
    }

    // The cheapest skin (item 7) costs 800 coins, the cheapest pilot (item 3) 1,500.
    [Theory]
    [InlineData(800, false, false, 0)]
    [InlineData(801, false, true, 1)]
    [InlineData(1501, true, true, 1)]
    public void The_shop_marks_what_the_wallet_affords_opens_on_the_skins_it_can_buy_and_once_closed_marks_no_tab_again(int coins, bool pilot, bool skin, int page)
    {
        // A mark needs more coins than the price: 800 coins leave the 800-coin skin unmarked and
        // 801 mark it. With 1,501 both kinds are marked, and the shop still opens on the skins.
        using var road = GameRoad.StartedAt(6, coins, realShop: true);
        (bool, bool, bool) Tabs() => (Shop.pilotNotifyIcon!.ActiveSelf, Shop.skinNotifyICon!.ActiveSelf, Shop.shopButtonNotifyIcon!.ActiveSelf);
        (bool, bool) Cards() => (Shop.Cards[3].notificationIcon!.ActiveSelf, Shop.Cards[7].notificationIcon!.ActiveSelf);
        // The mark on the shop button is on when either tab has one.
        Assert.Equal((pilot, skin, pilot || skin), Tabs());
        Assert.Equal((pilot, skin), Cards());

        road.Tap("Shop Button");
        road.Run(1.5f);
        Assert.Equal(page, Pager.CurrentPage);
        road.Tap("Shop Back Button");
        road.Run(1f);
        // Visiting the shop clears the three tab marks, but the cards keep theirs as long as the
        // wallet affords them.
        Assert.Equal((false, false, false), Tabs());
        Assert.Equal((pilot, skin), Cards());

        // A later coin gain in the same scene brings no tab mark back.
        road.Game.AddCoin(2000, false);
        Assert.Equal((false, false, false), Tabs());
    }

    [Fact]
    public void The_character_queries_answer_for_every_pilot_of_the_shop()
    {
        using var run = BuildScreenRun.At(6);
        var pilots = Shop.Items.Where(i => i.ShopItemType == ShopData.ShopItemTypeEnum.Pilot).ToList();
        foreach (var item in pilots)
        {
            // Checked in both directions, so two pilots sharing a type or an id would be caught.
            Assert.Equal(item.CharacterType, Shop.GetCharacterType(item.ID));
            Assert.Equal(item.ID, Shop.GetCharacterID(item.CharacterType));
        }
        // The ids just past either end of the item list answer None, and None in turn answers -1,
        // so callers get a value rather than an exception.
        Assert.Equal(CharacterTypeEnum.None, Shop.GetCharacterType(ShopItems.Count));
        Assert.Equal(CharacterTypeEnum.None, Shop.GetCharacterType(-1));
        Assert.Equal(-1, Shop.GetCharacterID(CharacterTypeEnum.None));
        var all = Shop.GetAllCharacterTypes();
        Assert.Equal(6, all.Distinct().Count());
        Assert.Equal(pilots.Select(p => p.CharacterType).Order(), all.Order());
    }

    /// <summary>
    /// Each row is a level, whether it is the second play-through, and the pilot or skin expected.
    /// Two nulls mean no prize: level 6 has none, and level 15 gives poppy the first time only.
    /// </summary>
    public static TheoryData<int, bool, CharacterTypeEnum?, SkinMaterialTypeEnum?> Prizes => new()
    {
        { 5, false, CharacterTypeEnum.cat, null },
        { 15, false, CharacterTypeEnum.poppy, null },
        { 25, false, null, SkinMaterialTypeEnum.Purple },
        { 35, false, null, SkinMaterialTypeEnum.Camo },
        { 6, false, null, null },
        { 15, true, null, null },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void A_milestone_win_shows_its_prize_alone_in_the_win_menu_showcase(int levelNo, bool secondPlayThrough, CharacterTypeEnum? pilot, SkinMaterialTypeEnum? skin)
    {
        using var run = BuildScreenRun.At(levelNo, secondPlayThrough: secondPlayThrough);
        run.StartFight();
        // Ends the fight at once. Although the call is made on Enemy, it is the player who wins,
        // as the wait for the Completed screen shows.
        run.Game.Links.Enemy.WinTheFight();
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 6f);
        run.Run(0.2f);

        var prizes = PrizeManager.Instance!;
        Assert.Equal(pilot is not null || skin is not null, prizes.gameCompletedSceneRenderer!.ActiveInHierarchy);
        if (pilot is null && skin is null)
        {
            // A win without a prize never builds the stage.
            Assert.Null(prizes.characters);
            return;
        }
        // All candidates may sit under the same parent, so only those active in the hierarchy
        // count as shown.
        var shownPilots = prizes.characters!.Children.Where(c => c.SceneObject.ActiveInHierarchy)
            .Select(c => c.SceneObject.GetComponent<StickmanController>()!.CharacterType).ToList();
        var shownTrucks = prizes.trucks!.Children.Where(c => c.SceneObject.ActiveInHierarchy)
            .Select(c => c.SceneObject.GetComponent<ShowcaseTruck>()!.Skin).ToList();
        // Comparing whole lists demands exactly one figure of the right kind and none of the
        // other, so a pilot prize with a truck beside it fails.
        Assert.Equal(pilot is { } p ? [p] : [], shownPilots);
        Assert.Equal(skin is { } s ? [s] : [], shownTrucks);
    }
}
