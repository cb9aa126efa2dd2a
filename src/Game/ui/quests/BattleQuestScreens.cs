using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>
/// The quest build screen's header for its controller: its panel, the battle's and the enemy's
/// names, the area that rises with the build buttons and, beside the build screen's own, the quest grid's camera point.
/// </summary>
public sealed record QuestBuildParts(SceneObject Panel, Animator PanelAnimator, Label BattleName, Label EnemyName, RectTransform LowerArea, RectTransform? OffsetPoint);

/// <summary>The daily quest's manager, with what its screens hand their controller: the quest map's animator, the build header and the loss menu.</summary>
public sealed record QuestScreenParts(BattleQuestManager Quest, Animator MapAnimator, QuestBuildParts Build, SceneObject GameOver);

/// <summary>
/// Builds the daily quest's screens and hands them to the quest manager: the quest map (four stops
/// joined by five dotted paths, the enemies with their VS marks, two coin bags and the target part,
/// the walking marker and the countdown), the quest build screen's header, the quest's loss menu,
/// the new-part panel and the small notes; and the countdown on the map screen's quest button.
/// </summary>
public static class BattleQuestScreens
{
    const int DotsPerPath = 5;
    static readonly Color MapBackground = Color.FromHex("#1F3B2E");
    static readonly Color CardColour = Color.FromHex("#2C3E55");

    // The stops, bags and target in canvas units from the screen's centre: a zigzag up the screen.
    static readonly Vector2[] Stops = [new(-260f, -560f), new(260f, -180f), new(-260f, 200f), new(0f, 520f)];
    static readonly Vector2[] Bags = [new(0f, -370f), new(0f, 10f)];
    static readonly Vector2[] EnemyCards = [new(190f, -560f), new(-190f, -180f), new(190f, 200f)];
    // The quest grid's cells, lighter than the campaign's so the two builds are told apart.
    static readonly Color QuestCell = Color.FromHex("#F3E3B0");

    public static QuestScreenParts Build(QuestScreenController controller, UIManager ui, GameManager game)
    {
        var quest = new SceneObject("Battle Quest Manager").AddComponent<BattleQuestManager>();
        if (GridBrawl.Vehicle.GridSystem.Instance is { } grid)
            (grid.BattleQuestDeselectedColor, grid.BattleQuestSelectedColor, grid.BattleQuestEmptyMeshColor) = (QuestCell, grid.SelectedGridColor, QuestCell);
        var scene = quest.Scene = new BattleQuestScene();
        var screens = ScreenLayers.Screens(ui);
        var menus = ScreenLayers.Menus(ui);
        var mapAnimator = QuestMap(quest, scene, screens);
        QuestButtonMarks(ui, game, scene);
        var header = BuildHeader(controller, ui, quest, scene, screens);
        var lossMenu = LossMenu(quest, scene, menus);
        NewPartPanel(quest, scene, menus);
        PremiumNote(scene, menus);
        FlyingCoins(ui);
        return new QuestScreenParts(quest, mapAnimator, header, lossMenu);
    }

    // ---- the quest map ----

    static Animator QuestMap(BattleQuestManager quest, BattleQuestScene scene, RectTransform screens)
    {
        var menu = HudParts.Screen("Battle Quest Map", screens, MapBackground);
        scene.menu_battle = menu.SceneObject;
        var animator = HudParts.ScalingPanel(menu);
        HudParts.Caption("Title", menu, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 120f), "每日挑战", 88f, HudParts.Gold);
        // Side by side from the middle, so either may grow toward its own edge.
        HudParts.Caption("Countdown Caption", menu, new Vector2(0.5f, 1f), new Vector2(-165f, -180f), new Vector2(300f, 70f), "刷新", 48f, Color.White)
            .Alignment = TextAlignment.MiddleRight;
        var countdown = HudParts.Caption("Countdown", menu, new Vector2(0.5f, 1f), new Vector2(165f, -180f), new Vector2(300f, 70f), "24h 00m", 48f, Color.White);
        countdown.Alignment = TextAlignment.MiddleLeft;
        scene.timerTextList.Add(countdown);

        var field = UiParts.Box("Field", menu, new Vector2(1080f, 1500f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f));
        scene.playerPoints.AddRange(Stops.Select(p => new Vector3(p, 0f)));
        Vector2[] route = [Stops[0], Bags[0], Stops[1], Bags[1], Stops[2], Stops[3]];
        for (var p = 0; p < 5; p++) scene.paths.Add(DottedPath(field, route[p], route[p + 1], p));
        foreach (var (stop, i) in Stops.Select((s, i) => (s, i)))
            Image(field, $"Stop {i}", MapArt.Ring, new Vector2(130f), stop, Color.White);

        for (var k = 0; k < 3; k++) EnemyCard(field, scene, k);
        for (var k = 0; k < 2; k++) CoinBag(field, quest, scene, k);
        TargetCard(field, scene);

        var marker = UiParts.Box("Player Marker", field, new Vector2(150f), new Vector2(0.5f, 0.5f), Stops[0]);
        Image(marker, "Marker Ring", MapArt.Disc, new Vector2(150f), Vector2.Zero, HudParts.Win);
        scene.player_pilots.AddRange(PilotImages(marker, new Vector2(120f)));
        scene.playerPanel = marker;
        // After the field: the note opens over its cards.
        var info = InfoNote(menu);
        HudParts.PlainButton("Info Button", menu, new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(110f, 110f), "?", UiParts.Accent, () => info.SetActive(true), 70f);

        var buttons = new Vector2(0.5f, 0f);
        scene.backButton = Control("Quest Back Button", menu, new Vector2(0f, 0f), new Vector2(40f, 120f), new Vector2(260f, 150f), "返回", UiParts.Accent, quest.BackButtonClicked);
        scene.fightButton = Control("Quest Map Fight Button", menu, buttons, new Vector2(0f, 120f), new Vector2(440f, 170f), "战斗!", HudParts.Win, quest.FightButtonClicked);
        scene.homeButton = Control("Quest Home Button", menu, new Vector2(0f, 0f), new Vector2(40f, 120f), new Vector2(260f, 150f), "主页", UiParts.Accent, quest.HomeButtonClicked);
        scene.nextButton = Control("Quest Next Button", menu, buttons, new Vector2(0f, 120f), new Vector2(440f, 170f), "下一战", HudParts.Win, quest.NextFightButtonClicked);
        EscapeBack.For(scene.backButton.GetComponent<Button>()!);
        EscapeBack.For(scene.homeButton.GetComponent<Button>()!);
        scene.homeButton.SetActive(false);
        scene.nextButton.SetActive(false);
        return animator;
    }

    static SceneObject InfoNote(RectTransform menu)
    {
        var note = UiParts.Box("Quest Info Panel", menu, new Vector2(900f, 300f), new Vector2(0.5f, 1f), new Vector2(0f, -260f));
        // Opaque: the target card it opens over must not show through its words.
        note.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = HudParts.Dim.WithAlpha(1f);
        UiParts.Text(note, "每天三场战斗\n赢下第三场获得新零件", 52f, Color.White);
        note.SceneObject.AddComponent<DailyQuestInfoPanel>();
        note.SceneObject.SetActive(false);
        return note.SceneObject;
    }

    static PlayerPath DottedPath(RectTransform field, Vector2 from, Vector2 to, int index)
    {
        var path = new PlayerPath();
        for (var d = 1; d <= DotsPerPath; d++)
        {
            var point = Vector2.Lerp(from, to, d / (float)(DotsPerPath + 1));
            path.path.Add(new Vector3(point, 0f));
            path.graphics.Add(Image(field, $"Path {index} Dot {d}", MapArt.Disc, new Vector2(34f), point, Color.White));
        }
        path.path.Add(new Vector3(to, 0f));
        return path;
    }

    static void EnemyCard(RectTransform field, BattleQuestScene scene, int k)
    {
        var at = EnemyCards[k];
        var card = UiParts.Box($"Enemy {k + 1}", field, new Vector2(300f, 250f), new Vector2(0.5f, 0.5f), at);
        card.SceneObject.AddComponent<Image>().Dress(UiArt.Card).Color = CardColour;
        var face = UiParts.Box("Pilot", card, new Vector2(150f), new Vector2(0.5f, 1f), new Vector2(0f, -20f));
        scene.enemy_pilots.Add(PilotImages(face, new Vector2(150f)));
        scene.enemyNames.Add(HudParts.Caption("Name", card, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(290f, 70f), "", 44f, Color.White));
        scene.enemyBases.Add(card.SceneObject);
        scene.enemyDoneMarks.Add(Image(field, $"Enemy {k + 1} Done", MapArt.Done, new Vector2(150f), at, Color.White).SceneObject);
        var vs = UiParts.Box($"Enemy {k + 1} VS", field, new Vector2(110f), new Vector2(0.5f, 0.5f), at + new Vector2(0f, 165f));
        vs.SceneObject.AddComponent<Image>().Sprite = MapArt.Disc;
        vs.SceneObject.GetComponent<Image>()!.Color = HudParts.Loss;
        UiParts.Text(vs, "对战", 52f, Color.White);
        scene.enemyVs.Add(vs.SceneObject);
    }

    static void CoinBag(RectTransform field, BattleQuestManager quest, BattleQuestScene scene, int k)
    {
        var coins = k == 0 ? BattleQuestManager.FirstPrize : BattleQuestManager.SecondPrize;
        var (button, _, rect) = HudParts.PlainButton($"Coin Bag {k + 1}", field, new Vector2(0.5f, 0.5f), Bags[k], new Vector2(220f, 170f),
            "+" + coins, HudParts.Gold, k == 0 ? quest.GetPrize1 : quest.GetPrize2, 56f);
        _ = button;
        scene.prizeBases.Add(rect.SceneObject);
        scene.prizeCoins.Add(rect);
        scene.prizeDoneMarks.Add(Image(field, $"Coin Bag {k + 1} Done", MapArt.Done, new Vector2(130f), Bags[k], Color.White).SceneObject);
    }

    static void TargetCard(RectTransform field, BattleQuestScene scene)
    {
        var at = Stops[3] + new Vector2(0f, 150f);
        var card = UiParts.Box("Target Part", field, new Vector2(300f, 240f), new Vector2(0.5f, 0.5f), at);
        card.SceneObject.AddComponent<Image>().Dress(UiArt.Card).Color = HudParts.Gold.WithAlpha(0.9f);
        scene.targetImage = Image(card, "Icon", null, new Vector2(150f), new Vector2(0f, 25f), Color.White);
        scene.targetName = HudParts.Caption("Name", card, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(290f, 60f), "", 42f, UiParts.Ink);
        scene.prizeBases.Add(card.SceneObject);
        scene.prizeDoneMarks.Add(Image(field, "Target Done", MapArt.Done, new Vector2(150f), at, Color.White).SceneObject);
    }

    // ---- the prize's flying coins ----

    /// <summary>Over the HUD's screens (the quest map among them), under the shop and settings.</summary>
    const int FlyingCoinsLayer = 8;

    /// <summary>
    /// The coins a quest prize sends flying: a burst at the money bag on a layer of its own, pulled
    /// into the coin counter's icon, where the "+N" label takes them in.
    /// </summary>
    static void FlyingCoins(UIManager ui)
    {
        if (ui.TopBar?.CoinText.GetComponent<RectTransform>()?.ParentRectTransform?.ParentRectTransform is not { } counter) return;
        var layer = ScreenLayers.Above("Flying Coins Canvas", FlyingCoinsLayer);
        var at = UiParts.Box("Flying Coins", layer, new Vector2(10f), new Vector2(0.5f));
        var burst = at.SceneObject.AddComponent(new UIParticleBurst
        {
            Sprite = MapArt.Coin,
            Color = Color.White,
            EndColor = Color.White,
            BurstCount = 16,
            Gravity = 0f,
            MinSpeed = 300f,
            MaxSpeed = 700f,
            // They live out the flight; the pull ends each on arrival.
            MinLifetime = 1.3f,
            MaxLifetime = 1.5f,
            StartSize = 64f,
            EndSize = 44f,
        });
        var field = UiParts.Box("Coin Force Field", counter, new Vector2(84f), new Vector2(0f, 0.5f), new Vector2(60f, 0f));
        layer.SceneObject.AddComponent(new Tamberlin.TambFloatCoinManager { floatCoinRecttransform = at, floatCoinFX = burst, floatCoinForceField = field });
    }

    // ---- the map screen's quest button ----

    static void QuestButtonMarks(UIManager ui, GameManager game, BattleQuestScene scene)
    {
        if (ui.ButtonOf(HudButton.Battle)?.GetComponent<RectTransform>() is not { } button) return;
        var notify = UiParts.Box("Quest Notify", button, new Vector2(60f, 60f), new Vector2(1f, 1f), new Vector2(10f, 10f));
        HudParts.Badge(notify);
        button.SceneObject.AddComponent(new TambAttractiveButton
        {
            startLevelNo = game.BattleQuestStartLevel,
            icon_Notify = notify.SceneObject,
            isBattleQuest = true,
            IsBattleAvailable = () => BattleQuestManager.IsBattleAvailable,
        });
        scene.buttonDoneMark = Image(button, "Quest Done", MapArt.Done, new Vector2(70f), new Vector2(90f, 70f), Color.White).SceneObject;
        // From the button's left edge, which stands at the window's: the countdown reads whole beside it.
        var timer = UiParts.Box("Quest Countdown", button, new Vector2(330f, 66f), new Vector2(0f, 1f), new Vector2(0f, 56f));
        timer.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = HudParts.Dim;
        scene.timerTextList.Add(UiParts.Text(timer, "24h 00 min", 40f, Color.White));
        scene.buttonTimerGMO = timer.SceneObject;
        scene.buttonDoneMark.SetActive(false);
        timer.SceneObject.SetActive(false);
    }

    // ---- the quest build screen ----

    /// <summary>Canvas units from the bottom to the day's battles row and to the versus row: above the build buttons' row.</summary>
    const float QuestBattlesY = BuildScreen.ButtonRowY + 180f, QuestVersusY = QuestBattlesY + 115f, VersusHeight = 170f;

    static QuestBuildParts BuildHeader(QuestScreenController controller, UIManager ui, BattleQuestManager quest, BattleQuestScene scene, RectTransform screens)
    {
        var panel = HudParts.Screen("Battle Quest Building Panel", screens);
        var animator = HudParts.ScalingPanel(panel);
        var battleName = HudParts.Caption("Battle Name", panel, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(440f, 100f), "", 68f, HudParts.Gold);
        // Above the build buttons, from the bottom: the day's battles and the enemy's name, the
        // versus row, then the quest grid's lower edge; all rise with the buttons.
        var lower = RectTransform.Create("Quest Lower Area", panel);
        lower.StretchToParent();
        var bottom = new Vector2(0.5f, 0f);
        var row = UiParts.Box("Versus", lower, new Vector2(1040f, VersusHeight), bottom, new Vector2(0f, QuestVersusY));
        row.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = HudParts.Dim;
        scene.img_PlayerScreenShot = Picture("Player Vehicle", row, new Vector2(0f, 0.5f), new Vector2(20f, 0f));
        UiParts.Text(UiParts.Box("VS", row, new Vector2(160f, 160f), new Vector2(0.5f, 0.5f)), "对战", 90f, HudParts.Loss);
        scene.img_EnemyScreenShot = Picture("Enemy Vehicle", row, new Vector2(1f, 0.5f), new Vector2(-20f, 0f));
        scene.playerScreenshots = QuestPictures.PlayerScreenshots(quest.Content);
        var enemyName = scene.text_EnemyName = HudParts.Caption("Enemy Name", lower, bottom, new Vector2(260f, QuestBattlesY), new Vector2(480f, 80f), "", 46f, Color.White);
        var icons = UiParts.Box("Battles", lower, new Vector2(420f, 110f), bottom, new Vector2(-260f, QuestBattlesY));
        for (var a = 0; a < 3; a++) scene.battlePanelIcons.Add(BattleIcon(icons, a));
        // Beside the build screen's own point, on the button layer: not scaled as the panel grows in, so the camera measures it at rest.
        var offsetPoint = ui.Build?.Parts.CameraOffsetPoint.ParentRectTransform is { } layer
            ? UiParts.Box("Quest Offset Point", layer, Vector2.Zero, bottom, new Vector2(0f, QuestVersusY + VersusHeight + 10f))
            : null;
        EscapeBack.For(HudParts.PlainButton("Quest Build Back Button", panel, new Vector2(0f, 1f), new Vector2(30f, -190f), new Vector2(240f, 130f), "返回",
            UiParts.Accent, controller.ExitBuild, 56f).button);
        scene.upgradePanel = UpgradeOffer(quest, panel);
        if (ui.ButtonOf(HudButton.UpgradeQuest) is { } upgrade)
        {
            upgrade.OnClick.RemoveAllListeners();
            upgrade.OnClick.AddListener(() => scene.upgradePanel!.SetActive(true));
        }
        return new QuestBuildParts(panel.SceneObject, animator, battleName, enemyName, lower, offsetPoint);
    }

    // A vehicle picture at its own shape, as tall as the row allows.
    static Image Picture(string name, RectTransform row, Vector2 anchor, Vector2 position) =>
        Image(row, name, null, new Vector2(QuestPictures.Width, QuestPictures.Height) * ((VersusHeight - 30f) / QuestPictures.Height), position, Color.White, anchor);

    static BattlePanelIcon BattleIcon(RectTransform parent, int a)
    {
        var box = UiParts.Box($"Battle {a + 1}", parent, new Vector2(110f), new Vector2(0f, 0.5f), new Vector2(10f + a * 140f, 0f));
        var icon = new BattlePanelIcon { PilotImages = PilotImages(box, new Vector2(100f)) };
        icon.BG_BlackCircle = Image(box, "Dark", MapArt.Disc, new Vector2(110f), Vector2.Zero, new Color(0f, 0f, 0f, 0.55f)).SceneObject;
        icon.DoneMark = Image(box, "Done", MapArt.Done, new Vector2(70f), new Vector2(30f, -30f), Color.White).SceneObject;
        return icon;
    }

    static SceneObject UpgradeOffer(BattleQuestManager quest, RectTransform panel)
    {
        var offer = UiParts.Box("Quest Upgrade Panel", panel, new Vector2(900f, 560f), new Vector2(0.5f, 0.5f), new Vector2(0f, 200f));
        offer.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = CardColour;
        HudParts.Caption("Text", offer, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(860f, 170f), "今天的零件\n全部升一级", 56f, Color.White);
        RewardedButton("Quest Upgrade Ad Button", offer, new Vector2(0f, 180f), "观看广告升级", quest, AdRewardType.BattleQuestPanelUpgrade);
        EscapeBack.For(HudParts.PlainButton("Quest Upgrade Close Button", offer, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(400f, 120f), "关闭", UiParts.Accent,
            () => offer.SceneObject.SetActive(false), 52f).button);
        offer.SceneObject.SetActive(false);
        return offer.SceneObject;
    }

    // ---- menus and notes ----

    static SceneObject LossMenu(BattleQuestManager quest, BattleQuestScene scene, RectTransform menus)
    {
        var menu = HudParts.Screen("Battle Quest Game Over Menu", menus, HudParts.LossDim);
        var banner = UiParts.Box("Loss Banner", menu, new Vector2(1000f, 240f), new Vector2(0.5f, 1f), new Vector2(0f, -260f));
        banner.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = HudParts.Loss;
        UiParts.Text(banner, "失败", 150f, Color.White);
        scene.lostRetryForAd = RewardedButton("Quest Retry Ad Button", menu, new Vector2(0f, 760f), "看广告继续", quest, AdRewardType.BattleQuestTryAgain).SceneObject;
        HudParts.PlainButton("Quest Try Again Button", menu, new Vector2(0.5f, 0f), new Vector2(0f, 540f), new Vector2(640f, 170f), "重新开始", HudParts.Gold, quest.BattleLost_TryAgain_ButtonClicked, 64f);
        HudParts.PlainButton("Quest No Thanks Button", menu, new Vector2(0.5f, 0f), new Vector2(0f, 340f), new Vector2(480f, 130f), "不用了", UiParts.Accent, quest.BattleLost_NoThanks_ButtonClicked, 52f);
        return menu.SceneObject;
    }

    static void NewPartPanel(BattleQuestManager quest, BattleQuestScene scene, RectTransform menus)
    {
        var panel = HudParts.Screen("Quest New Part Panel", menus, HudParts.Dim);
        scene.newDetailPanel = panel.SceneObject;
        scene.panel_newDetail_Animator = HudParts.ScalingPanel(panel);
        HudParts.Caption("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(900f, 140f), "新零件!", 110f, HudParts.Gold);
        scene.newDetailUIGameItem = PartButtonView.PlainIcon("Part", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), 2.6f);
        scene.unlockedTextGO = HudParts.Caption("Unlocked", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), new Vector2(800f, 90f), "已解锁", 60f, HudParts.Win).SceneObject.Transform.Parent!.SceneObject;
        scene.getMoreCounts.Add(RewardedButton("Quest Get More Button", panel, new Vector2(0f, 560f), "再拿一个", quest, AdRewardType.BattleDetailGetMore).SceneObject);
        HudParts.PlainButton("Quest Continue Button", panel, new Vector2(0.5f, 0f), new Vector2(0f, 340f), new Vector2(520f, 150f), "继续", HudParts.Win, quest.HomeButtonClicked, 64f);
    }

    static void PremiumNote(BattleQuestScene scene, RectTransform menus)
    {
        var note = UiParts.Box("Premium Trial Note", menus, new Vector2(900f, 620f), new Vector2(0.5f, 0.5f));
        note.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = CardColour;
        scene.panel_PremiumDetail_QA_Icon = Image(note, "Icon", null, new Vector2(180f), new Vector2(0f, 170f), Color.White);
        HudParts.Caption("Text", note, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(860f, 180f), "试用已结束\n完成每日挑战即可获得", 52f, Color.White);
        EscapeBack.For(HudParts.PlainButton("Premium Note Close Button", note, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 120f), "好的", UiParts.Accent,
            () => note.SceneObject.SetActive(false), 52f).button);
        scene.panel_PremiumDetail_QA = note.SceneObject;
        note.SceneObject.SetActive(false);
    }

    // ---- pieces ----

    static SceneObject Control(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color colour, Action onClick) =>
        HudParts.PlainButton(name, parent, anchor, position, size, caption, colour, onClick, 60f).rect.SceneObject;

    static Button RewardedButton(string name, RectTransform parent, Vector2 position, string caption, BattleQuestManager quest, AdRewardType type)
    {
        var (button, _, _) = HudParts.PlainButton(name, parent, new Vector2(0.5f, 0f), position, new Vector2(640f, 170f), caption, HudParts.Win, () => { }, 60f);
        var rewarded = button.SceneObject.AddComponent(new RewardedButtonCTRL { CurrentButton = button, RewardReceiverGO = quest.SceneObject, rewardedType = type });
        button.OnClick.AddListener(rewarded.TryShowRewardedVideoNow);
        return button;
    }

    /// <summary>One face per shop pilot, by shop id; the quest shows the one it needs.</summary>
    static List<Image> PilotImages(RectTransform parent, Vector2 size) =>
        ShopItems.Load().Where(i => i.ShopItemType == ShopData.ShopItemTypeEnum.Pilot).OrderBy(i => i.ID)
            .Select(p => Image(parent, "Pilot " + p.ID, MapArt.Pilot(p.CharacterType), size, Vector2.Zero, Color.White)).ToList();

    static Image Image(RectTransform parent, string name, Sprite? sprite, Vector2 size, Vector2 position, Color colour, Vector2? anchor = null)
    {
        var box = UiParts.Box(name, parent, size, anchor ?? new Vector2(0.5f, 0.5f), position);
        var image = box.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }
}
