using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using Game.Tests.Visual;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Progression;

/// <summary>
/// The shop as a player at level 6 meets it, in a window: opened from the map, the pilots page
/// with the soldier in the showcase (shop-pilots), a swipe to the skins page with the truck
/// (shop-skins), a skin bought with its confetti (shop-bought), a pilot bought and the shop closed
/// (shop-closed, the map icon with the new pilot); and the level-5 win menu with the free cat
/// (shop-free-pilot). Each at 540×1170 and 900×1000, the shop also at 1280×720; screenshots under screenshots/ (look at them).
/// Each screen asserts what a player would see go wrong: a button off the window or under another,
/// a text too small to read, the showcase drawn empty.
/// </summary>
public class ShopVisualCheck
{
    [VisualFact]
    public void Shop_pages()
    {
        TestWindow.Open(540, 1170, "shop check");
        try
        {
            PlayTheShop((540, 1170), "");
            FreePilotMenu((540, 1170), "");
            Raylib.SetWindowSize(900, 1000);
            PlayTheShop((900, 1000), "-wide");
            FreePilotMenu((900, 1000), "-wide");
            // Where the canvases shrink to the window's height, the texts must still read.
            Raylib.SetWindowSize(1280, 720);
            PlayTheShop((1280, 720), "-landscape");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void PlayTheShop((int width, int height) window, string shape)
    {
        using var road = GameRoad.StartedAt(6, 4000, realShop: true, window: window);
        road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        Draw(road.Runtime, 30);
        Tap(road, "Shop Button");
        var shop = ShopManager.Instance!;
        var pager = shop.scroll!.GetComponent<ScrollSnap>()!;
        // Every price is affordable: the shop turns to the notified skins by itself.
        for (var i = 0; i < 120 && pager.CurrentPage != 1; i++) Draw(road.Runtime, 1);
        Assert.Equal(1, pager.CurrentPage);
        Tap(road, "Pilots Tab");
        Draw(road.Runtime, 60);
        Assert.Equal(0, pager.CurrentPage);
        Assert.True(shop.Characters[0].SceneObject.ActiveInHierarchy);
        Look(road, "shop-pilots" + shape, ShopShowcase);

        // A swipe to the left turns to the skins.
        var pages = SceneObject.Find("Shop Pages")!.GetComponent<RectTransform>()!.ScreenRect;
        road.Pointer.Press(pages.Center() + new Vector2(pages.Width * 0.3f, 0f));
        Draw(road.Runtime, 1);
        for (var i = 1; i <= 8; i++)
        {
            road.Pointer.MoveTo(pages.Center() + new Vector2(pages.Width * (0.3f - 0.08f * i), 0f));
            Draw(road.Runtime, 1);
        }
        road.Pointer.Release();
        Draw(road.Runtime, 60);
        Assert.Equal(1, pager.CurrentPage);
        Look(road, "shop-skins" + shape, ShopShowcase);

        shop.Cards[9].priceButton!.OnClick.Invoke();
        Draw(road.Runtime, 20);
        Assert.Equal(SkinMaterialTypeEnum.Orange, shop.truck!.Skin);
        Look(road, "shop-bought" + shape, ShopShowcase);

        Tap(road, "Pilots Tab");
        Draw(road.Runtime, 40);
        shop.Cards[3].priceButton!.OnClick.Invoke();
        Draw(road.Runtime, 30);
        Assert.Equal(3, shop.GetActiveCharacter()!.ID);
        Tap(road, "Shop Back Button");
        Draw(road.Runtime, 60);
        Assert.False(shop.shopPanel!.ActiveInHierarchy);
        Assert.Equal(4000 - 2000 - 1500, GameManager.Coin);
        Look(road, "shop-closed" + shape, null);
    }

    static void FreePilotMenu((int width, int height) window, string shape)
    {
        using var road = GameRoad.StartedAt(5, realShop: true, window: window);
        road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        road.StartFight();
        road.Enemy.WinTheFight();
        for (var i = 0; i < 400 && road.Hud.Screen() != HudScreen.Completed; i++) Draw(road.Runtime, 1);
        Draw(road.Runtime, 60);
        Assert.True(PrizeManager.Instance!.gameCompletedSceneRenderer!.ActiveInHierarchy);
        Look(road, "shop-free-pilot" + shape, () => Area("Game Completed Menu", "Prize Showcase"));
    }

    /// <summary>Saves the screen and asserts what a player would see go wrong there; the showcase, where there is one, shows its figure.</summary>
    static void Look(GameRoad road, string name, Func<Engine.Rendering.Rect>? showcase)
    {
        var shot = VisualCheck.SaveScreenshot(name, () => Draw(road.Runtime, 1));
        SeenScreen.AssertSeenWell(name);
        if (showcase is not null) SeenScreen.AssertNotBlank(shot, showcase(), $"{name}: the showcase");
    }

    static Engine.Rendering.Rect ShopShowcase() => Area("Shop Card", "Shop Showcase");

    static Engine.Rendering.Rect Area(string parent, string child) =>
        SceneObject.Find(parent)!.Transform.Find(child)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

    // Taps the middle of the control once it has slid in and settled.
    static void Tap(GameRoad road, string name)
    {
        Engine.Rendering.Rect? last = null;
        for (var i = 0; i < 180; i++)
        {
            var rect = SceneObject.Find(name) is { ActiveInHierarchy: true } control ? control.GetComponent<RectTransform>()!.ScreenRect : (Engine.Rendering.Rect?)null;
            if (rect is { Width: > 0f } now && now == last) break;
            last = rect;
            Draw(road.Runtime, 1);
        }
        road.Pointer.Click(last!.Value.Center());
        Draw(road.Runtime, 2);
    }

    static void Draw(EngineRuntime runtime, int frames) => TestWindow.Frames(runtime, frames, BuildScreenRun.Frame);
}
