/*
 * Plays the level road in a running game: from the map to the build screen, into a fight, through
 * its end and on to the next or the same level. Each test starts a BuildScreenRun at a level, may
 * alter the save or the preferences through a callback before the level loads, then acts by taps
 * or by direct calls on the game. Results are read from the live scene, the save on disk, the
 * shared key-value store and the captured log. Waits carry a game-time limit, and a reload is
 * recognised by a GameManager instance other than the one captured before the action.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Tutorials;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Spine;

/// <summary>The level road on the real scene: grid, enemy, map, offers and tutorials as the game assembles them, played with taps.</summary>
public class LevelRoadTests
{
    /// <summary>
    /// Reads the file anew at each access, so a value kept in a local is a snapshot of that moment
    /// while the game goes on saving.
    /// </summary>
    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;
    static KeyValueStore Prefs => KeyValueStore.Shared;

    /// <summary>The log lines from now on, each with the game time since its scene loaded.</summary>
    sealed class LogLines : IDisposable
    {
        /// <summary>
        /// The times start over with every scene load, so two of them compare only within one
        /// scene. Tests clear the list when lines from an earlier load would satisfy a later check.
        /// </summary>
        public readonly List<(string Line, float At)> Lines = new();
        readonly IDisposable sink;
        /// <summary>
        /// The sink sees only what is logged after it is added. Tests therefore create this before
        /// the run, or the lines of the first level load would be missed.
        /// </summary>
        public LogLines() => sink = Log.AddSink(e => Lines.Add((e.Message, Time.TimeSinceSceneLoad)));
        /// <summary>
        /// Matches the beginning of a line only, so the text should run past a level number: "Level
        /// 4 Started" is exact, while a bare "Level 4" would also match level 40.
        /// </summary>
        public bool Has(string start) => Lines.Any(l => l.Line.StartsWith(start, StringComparison.Ordinal));
        public int Count(string start) => Lines.Count(l => l.Line.StartsWith(start, StringComparison.Ordinal));
        public void Dispose() => sink.Dispose();
    }

    /// <summary>
    /// False while no GameManager exists between two scenes, so a wait on it carries on until the
    /// new one is there. Callers must capture the old instance before the tap that reloads.
    /// </summary>
    static bool NewScene(GameManager old) => GameManager.Instance is { } game && !ReferenceEquals(game, old);

    /// <summary>From the map to the build screen with its play button, past the start-of-level offers by their no-thanks.</summary>
    static void OpenBuildScreen(BuildScreenRun run)
    {
        run.Tap("Play Button");
        // Both conditions are needed, because the screen can be the build screen while the flow
        // that opens it is still running.
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Build && !run.Hud.IsFlowRunning, 3f);
        PassOffers(run);
    }

    /// <summary>The start-of-level offers come up on a level's first build screen of a scene load; their no-thanks closes them.</summary>
    static void PassOffers(BuildScreenRun run)
    {
        // The offers need a moment to come up; checked at once, they could be taken for absent and
        // then cover the buttons used next.
        run.Frames(2);
        // A missing build screen, upgrade manager or panel fails the pattern just as a hidden
        // panel does, so the method can be called whether or not there are offers.
        if (run.Hud.Build?.Upgrades?.OfferPanel is { ActiveInHierarchy: true } offers)
        {
            // Searched beneath the offer panel rather than in the whole scene, because the
            // new-detail screen has a "No Thanks" of its own.
            var noThanks = offers.Transform.Find("No Thanks")!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
            run.Pointer.Click(noThanks.ScreenRect.Center());
            run.Frames(2);
        }
        // Runs in both cases, so callers continue from a settled screen even when no offers were
        // up.
        run.Run(0.4f);
    }

    [Fact]
    public void A_fresh_data_folder_starts_on_the_tutorial_level_without_the_map_and_its_fight_starts_at_the_press()
    {
        using var log = new LogLines();
        using var run = BuildScreenRun.Fresh();

        Assert.Equal(0, BuildScreenRun.Data.CurrentLevelData!.LevelNO);
        Assert.True(run.Game.IsGridTutorialLive);
        Assert.Equal("教程", run.Hud.LevelLabel());
        Assert.Equal(HudScreen.Build, run.Hud.Screen());
        Assert.True(log.Has("TAMB_EVENT | Level 0 Started ! "));

        // Each pass places one part by dragging it from the circle to the cell the tutorial names.
        // The target is read only once it exists and the pointer blocks, since both can lag behind
        // the previous drop; the tutorial takes four such drags before the press.
        for (var part = 0; part < 4; part++)
        {
            run.RunUntil(() => TutorialRun.Tutorial.TargetGridPoint is not null && TutorialRun.Pointer.IsBlocking, 2f);
            var cell = TutorialRun.Tutorial.TargetGridPoint!.Value;
            run.DragFromCircle((int)cell.X, (int)cell.Y);
        }
        // On the tutorial the vehicle is built at the press, without the half-second wait of the other levels.
        run.TapCircle();
        // The limit lies below the half-second of the other levels, so a fight start that kept
        // that wait would fail here.
        run.RunUntil(() => run.Game.IsFightLive, 0.3f);
    }

    [Fact]
    public void After_a_won_level_the_level_loads_only_when_the_icon_has_walked()
    {
        using var log = new LogLines();
        using var run = BuildScreenRun.At(12, stayOnMap: true, damage: _ =>
        {
            // Stored in the callback because the scene decides about the walk while it loads. Once
            // the icon has arrived the key is expected to read -1.
            Prefs.SetInt(GameManager.MapAnimShowKey, 5);
            Prefs.Save();
        });

        // Single throws on none and on more than one, so this also checks that the level was
        // loaded exactly once.
        var started = log.Lines.Single(l => l.Line.StartsWith("TAMB_EVENT | Level 12 Started ! ", StringComparison.Ordinal));
        // The icon waits for the cover, pulses, walks its second and pulses again before the level loads.
        Assert.True(started.At >= 1.4f, $"the level loaded {started.At} s after the scene");
        // The walk went from level 11's place to level 12's, and the icon stands there.
        var map = MapManager.Instance!;
        // The ids are places within a chapter, counted from zero. Level 10 ends a chapter, so
        // level 11 has place 0 and level 12 has place 1; both ids being 1 means that the walk is
        // over.
        Assert.Equal((1, 1), (map.uiMap_Current_LevelId, map.uiMap_Next_LevelId));
        Assert.Equal(-1, Prefs.GetInt(GameManager.MapAnimShowKey));
        Assert.Equal("关卡 12", run.Hud.LevelLabel());
        Assert.Equal(HudScreen.Map, run.Hud.Screen());
    }

    // level, boss, bonus, last of chapter, first of chapter, second of chapter, enemy pilot change, new-game button, second play-through
    [Theory]
    [InlineData(0, false, false, false, false, false, false, false)]
    [InlineData(5, false, true, false, false, false, false, false)]
    [InlineData(6, false, false, false, false, false, true, false)]
    [InlineData(10, true, false, true, false, false, true, false)]
    [InlineData(15, false, true, false, false, false, true, false)]
    [InlineData(20, true, false, true, false, false, true, false)]
    [InlineData(21, false, false, false, true, false, true, false)]
    [InlineData(22, false, false, false, false, true, true, false)]
    [InlineData(69, false, false, false, false, false, true, false)]
    [InlineData(70, true, false, true, false, false, true, true)]
    // A second play-through: the pilot changes from its first level, and the new-game button never shows.
    [InlineData(1, false, false, false, false, false, true, false, true)]
    [InlineData(3, false, false, false, false, false, true, false, true)]
    [InlineData(5, false, true, false, false, false, true, false, true)]
    [InlineData(70, true, false, true, false, false, true, false, true)]
    public void Each_level_loads_with_its_kind(int levelNo, bool boss, bool bonus, bool last, bool first, bool second, bool pilotChange, bool newGameButton,
        bool secondPlayThrough = false)
    {
        // The run stays on the map, so everything checked below comes from the level load and not
        // from opening the build screen.
        using var run = BuildScreenRun.At(levelNo, secondPlayThrough: secondPlayThrough, stayOnMap: true);

        var level = BuildScreenRun.Data.CurrentLevelData!;
        Assert.Equal(levelNo, level.LevelNO);
        // Compared as one tuple, so a failing row reports all six flags together. They are
        // independent of each other: level 15 is both a bonus level and a pilot change, level 70
        // is boss, last of its chapter and pilot change.
        Assert.Equal((boss, bonus, last, first, second, pilotChange),
            (level.IsBossLevel, level.IsBonusLevel, level.IsLastLevelOfChapter, level.IsFirstLevelOfChapter, level.IsSecondLevelOfChapter, level.IsEnemyCharacterChangeLevel));
        // A pilot change stores the enemy's new pilot, so a retry meets the same one; a bonus box carries none.
        Assert.Equal(pilotChange && !bonus, Prefs.HasKey(EnemyCharacterChanger.enemyCharacterKey));
        Assert.Equal(newGameButton, run.Hud.NewGameButtonVisible());
        // The boss environment and the normal background exclude each other, so one is active
        // exactly when the other is not. The rows for levels 21, 22 and 69 expect background 0 as
        // well, though they lie beyond the first chapter.
        Assert.Equal(boss, run.Game.BossLevelEnvironment!.ActiveSelf);
        Assert.Equal(!boss, run.Game.EnvironmentBackgrounds[0].ActiveSelf);
    }

    [Fact]
    public void A_missing_enemy_asset_and_a_chapter_without_background_fall_back_and_the_level_still_loads()
    {
        using var log = new LogLines();
        // Only the chapter id in the save is damaged at this point. The enemy is still found, as
        // the check for ID 7 shows, so its lookup does not depend on that id.
        using var run = BuildScreenRun.At(7, d => d.CurrentLevelData!.ChapterId = 9, stayOnMap: true);
        Assert.Equal(7, run.Game.CurrentEnemyData!.ID);

        // The map names an enemy without an asset for level 7.
        var map = MapManager.Instance!;
        // The list is indexed by the place in the chapter counted from zero, so level 7 of the
        // first chapter sits at index 6.
        map.levelDatabase.ChapterOf(7)!.EnemIDs[6] = 5000;
        // The change has to reach the disk before the reload, because the reloaded scene gets a
        // map manager of its own.
        map.SaveDataToJson();
        // The first load has already logged the start of level 7. Without the clearing, the wait
        // below could end on that old line before the new scene has loaded its level.
        log.Lines.Clear();
        var old = run.Game;
        run.Game.ReloadScene();
        run.RunUntil(() => NewScene(old) && log.Has("TAMB_EVENT | Level 7 Started"), 3f);

        // Enemy 1 stands in for an id that has no asset, and the name on screen has to follow the
        // replacement too.
        Assert.Equal(1, run.Game.CurrentEnemyData!.ID);
        Assert.True(run.Game.EnvironmentBackgrounds[0].ActiveSelf);
        Assert.Equal(run.Game.CurrentEnemyData.EnemyName, run.Hud.EnemyName());
    }

    [Fact]
    public void A_second_press_of_the_fight_button_during_its_wait_builds_one_vehicle()
    {
        using var run = BuildScreenRun.At(3);
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);

        run.Tap("Fight Button");
        run.Run(0.2f);
        // Comes 0.2 s after the first press, inside the half-second wait before the vehicle is
        // built. The handler is called directly, so the second press reaches the game whatever
        // state the button is in.
        run.Game.PlayTheGameBTNClicked();
        run.Run(1f);

        Assert.True(run.Game.IsFightLive);
        Assert.False(run.Game.IsGridLive);
        // Counts vehicles by the distinct roots of the player's parts. The parts of one vehicle
        // share a root, so a second build would add a second entry.
        var vehicles = SceneObject.FindAll<GameItem>().Where(p => p.PlayerTYPE == PlayerType.Player && !p.DontDestroy).Select(p => p.Transform.Root).Distinct().ToList();
        Assert.Single(vehicles);
        // The body and the two blocks placed above; parts of a second vehicle would raise the
        // count.
        Assert.Equal(3, run.Game.PlayerItems.Count);
    }

    [Fact]
    public void A_press_on_the_fight_button_with_too_few_parts_does_nothing_and_it_works_once_parts_are_placed()
    {
        using var run = BuildScreenRun.At(3);
        var fight = run.Hud.ButtonOf(HudButton.Fight)!;

        // The body alone: the button reads as a request to build and takes no press.
        run.Pointer.Click(fight.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center());
        // Longer than the wait before a build, so a fight started by the press would be running by
        // now.
        run.Run(1f);
        Assert.False(run.Game.IsFightLive);
        Assert.True(run.Game.IsGridLive);
        Assert.Equal(run.Hud.Build!.BuildCaption, fight.GetComponentInChildren<Engine.UI.Label>()!.Text);

        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Tap("Fight Button");
        run.RunUntil(() => run.Game.IsFightLive, 2f);
    }

    [Fact]
    public void The_whole_road_win_claim_next_level_then_lose_and_retry()
    {
        using var log = new LogLines();
        using var run = BuildScreenRun.At(3, d => d.CoinData.Coin = 40);
        Prefs.SetInt(GameSettings.AdsDeactivateKey, 5);

        run.StartFight();
        run.Tap("Win Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 8f);
        Assert.True(log.Has("TAMB_EVENT | LEVEL_END RESULT: WIN --> Level_NUMBER: 3 | Grid_TIME : "));
        run.Run(0.5f);

        var wonScene = run.Game;
        // Read after the win has been settled and before the claim, so the difference of 100 below
        // belongs to the claim alone.
        var atMenu = GameManager.Coin;
        run.Tap("Claim Button");
        // The file is checked before the next screen is awaited: the claimed coins must already be
        // saved when the player could leave.
        Assert.Equal(atMenu + 100, OnDisk.CoinData.Coin);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.NewDetail, 2f);
        // Either button may be the one on offer, so the wait accepts both, and the tap prefers
        // "Get" when it is active.
        run.RunUntil(() => SceneObject.Find("Get") is { ActiveInHierarchy: true } || SceneObject.Find("No Thanks") is { ActiveInHierarchy: true }, 6f);
        run.Tap(SceneObject.Find("Get") is { ActiveInHierarchy: true } ? "Get" : "No Thanks");
        // A new GameManager exists before its level has loaded, since the icon first walks on the
        // map. The log line marks the end of that load.
        run.RunUntil(() => NewScene(wonScene) && log.Has("TAMB_EVENT | Level 4 Started"), 8f);
        Assert.Equal("关卡 4", run.Hud.LevelLabel());
        // The flag is static and outlives the scene, so it must be down again here or it would
        // carry over into later scene changes.
        Assert.False(GameManager.IsDisableSceneTransition);
        Assert.Equal(4, OnDisk.CurrentLevelData!.LevelNO);

        OpenBuildScreen(run);
        run.StartFight();
        run.Tap("Lose Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.GameOver, 8f);
        Assert.True(log.Has("TAMB_EVENT | LEVEL_END RESULT: LOSE --> Level_NUMBER: 4"));

        var lostScene = run.Game;
        // Taken at the game-over screen, so the check after the reload shows that a retry neither
        // pays nor costs coins.
        var coins = GameManager.Coin;
        run.Tap("Try Again Button");
        run.RunUntil(() => NewScene(lostScene), 3f);
        // A retry goes straight back to the build screen of the same level, and the cover fades there.
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Build, 2f);
        Assert.Equal(4, OnDisk.CurrentLevelData!.LevelNO);
        Assert.Equal(coins, OnDisk.CoinData.Coin);
        run.RunUntil(() => TambSceneTransition.Instance is { IsShown: false }, 2f);
    }

    [Fact]
    public void A_campaign_win_clears_the_saved_grid_and_its_size_and_a_loss_keeps_them()
    {
        using var run = BuildScreenRun.At(12);
        // Despite its name this holds the size before the growth; the check below expects the grid
        // to differ from it.
        var grown = (run.Grid.Width, run.Grid.Height);
        // Calls the completion handler directly, which enlarges the grid without an ad having to
        // run.
        GridSizeManager.Instance!.AdCompleted(false);
        run.Run(2f);
        Assert.NotEqual(grown, (run.Grid.Width, run.Grid.Height));
        run.Place(ItemTypeEnum.Gun, 2, 4);

        run.StartFight();
        run.Tap("Lose Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.GameOver, 8f);
        // Kept in a local so that both checks look at the same state of the file.
        var lost = OnDisk;
        Assert.True(lost.GridSize.HasData);
        Assert.Contains(lost.GridData.Data, p => p.ItemType == ItemTypeEnum.Gun);

        var lostScene = run.Game;
        run.Tap("Try Again Button");
        // The part is looked up on the grid afterwards, so the grid must be live as well; a new
        // scene showing the build screen is not enough.
        run.RunUntil(() => NewScene(lostScene) && run.Hud.Screen() == HudScreen.Build && run.Game.IsGridLive, 5f);
        run.Run(0.5f);
        // An empty cell gives null, which fails the comparison instead of throwing.
        Assert.Equal(ItemTypeEnum.Gun, run.PartAt(2, 4)?.Type);
        // Goes straight to the handler, so start-of-level offers that can be up after a reload
        // need no closing first.
        run.Game.PlayTheGameBTNClicked();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        run.Tap("Win Button");

        // Read right after the tap, without waiting for the completed screen: a win is stored when
        // the fight ends, not when the reward is claimed.
        var won = OnDisk;
        Assert.False(won.GridSize.HasData);
        Assert.False(won.GridData.HasData);
        Assert.Empty(won.GridData.Data);
        Assert.Equal(13, won.CurrentLevelData!.LevelNO);
    }

    [Fact]
    public void One_end_per_fight()
    {
        using var log = new LogLines();
        using var run = BuildScreenRun.At(10);
        run.StartFight();

        // The win by button comes first and must stand; the second win and the loss that follow in
        // the same fight must change nothing.
        run.Tap("Win Button");
        run.Game.GameCompleted();
        run.Game.GameOver();

        Assert.True(run.Game.IsGameCompleted);
        Assert.False(run.Game.IsGameOver);
        var onDisk = OnDisk;
        // Adds up the level steps of all enemy weapons. One win accounts for a single step, so a
        // total above 1 would mean that a later end was counted too.
        Assert.Equal(1, onDisk.CurrentAutoBalance!.EnemyWeaponItemsUpgradeData.Sum(u => (int)u.LevelType));
        Assert.Equal(11, onDisk.CurrentLevelData!.LevelNO);
        // The prefix stops before the result, so a logged loss would be counted as well as a
        // second win.
        Assert.Equal(1, log.Count("TAMB_EVENT | LEVEL_END"));
    }

    [Fact]
    public void The_road_can_be_played_with_taps_on_the_screens()
    {
        using var log = new LogLines();
        using var run = BuildScreenRun.At(2, d => d.CoinData.Coin = 5, stayOnMap: true);
        Prefs.SetInt(GameSettings.AdsDeactivateKey, 5);

        OpenBuildScreen(run);
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Tap("Fight Button");
        run.RunUntil(() => run.Game.IsFightLive, 2f);
        run.Tap("Win Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 8f);
        var won = run.Game;
        var atMenu = GameManager.Coin;
        run.Tap("Claim Button");
        // The next scene can also come without either button, so its arrival ends the wait too,
        // and the tap below is then skipped.
        run.RunUntil(() => SceneObject.Find("Get") is { ActiveInHierarchy: true } || SceneObject.Find("No Thanks") is { ActiveInHierarchy: true } || NewScene(won), 8f);
        if (!NewScene(won)) run.Tap(SceneObject.Find("Get") is { ActiveInHierarchy: true } ? "Get" : "No Thanks");
        run.RunUntil(() => NewScene(won) && log.Has("TAMB_EVENT | Level 3 Started ! "), 8f);
        Assert.Equal(atMenu + 100, OnDisk.CoinData.Coin);

        // The win has cleared the saved grid, so the blocks must be placed again. After the loss
        // further down they are still there and nothing is placed.
        OpenBuildScreen(run);
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Tap("Fight Button");
        run.RunUntil(() => run.Game.IsFightLive, 2f);
        run.Tap("Lose Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.GameOver, 8f);
        var lost = run.Game;
        run.Tap("Try Again Button");
        run.RunUntil(() => NewScene(lost) && run.Hud.Screen() == HudScreen.Build, 5f);
        // The cover is waited out before the offers are closed, since that is done by a click on
        // the screen.
        run.RunUntil(() => TambSceneTransition.Instance is { IsShown: false }, 2f);
        PassOffers(run);
        // The vehicle of the lost fight is back on the grid.
        run.Tap("Fight Button");
        run.RunUntil(() => run.Game.IsFightLive, 2f);
        Assert.Equal(3, OnDisk.CurrentLevelData!.LevelNO);
    }

    [Fact]
    public void A_double_press_of_try_again_keeps_the_cover_coming_in_and_reloads_once()
    {
        using var run = BuildScreenRun.At(6);
        run.StartFight();
        run.Tap("Lose Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.GameOver, 8f);
        var loads = 0;
        // Subscribed only now, so the loads that led up to this point are not counted.
        run.Runtime.Scenes.ActiveSceneChanged += (_, _) => loads++;
        var cover = TambSceneTransition.Instance!;

        run.Tap("Try Again Button");
        run.Run(0.2f);
        // Taken 0.2 s into the fade, while the cover is still coming in. A second press that
        // started the fade afresh would drop the alpha below this value.
        var alpha = cover.CoverColor.A;
        run.Game.TryAgainButtonClicked();
        run.Run(0.05f);

        Assert.True(cover.CoverColor.A >= alpha, $"cover fell back from {alpha} to {cover.CoverColor.A}");
        run.Run(3f);
        Assert.Equal(1, loads);
        Assert.Equal(HudScreen.Build, run.Hud.Screen());
    }

    /// <summary>What the level load opened, by level and play-through: the offers, the upgrade panel's rows, and the lesson pointed at.</summary>
    [Theory]
    [InlineData(0, false, false, false, "level-0 build")]
    [InlineData(1, false, false, false, "")]
    [InlineData(1, true, true, true, "")]
    [InlineData(2, false, false, true, "upgrade")]
    [InlineData(2, true, true, true, "")]
    [InlineData(3, false, true, true, "")]
    [InlineData(6, false, true, true, "shop")]
    public void The_level_gates_open_tutorials_and_upgrades(int levelNo, bool secondPlayThrough, bool offers, bool rows, string lesson)
    {
        using var run = BuildScreenRun.At(levelNo, secondPlayThrough: secondPlayThrough, stayOnMap: true, damage: _ =>
        {
            // Removes the record of every lesson, so all of them are due and only the level and
            // the play-through decide which one opens.
            foreach (var gate in TutorialGates.All) Prefs.DeleteKey(gate.Key);
            Prefs.Save();
        });
        run.Run(1.5f);

        // The stored offers must carry this level's number, so a list left over from another level
        // does not count.
        Assert.Equal(offers, BuildScreenRun.Data.UpgradedButtonsData.LevelNo == levelNo && BuildScreenRun.Data.UpgradedButtonsData.Buttons is { Count: > 0 });
        // Checked apart from the offers because the two can differ: level 2 of the first
        // play-through shows rows but has no offers.
        Assert.Equal(rows, UpgradePanelButtonsManager.Instance!.ShownRows.Count > 0);
        var tutorial = TutorialController.Instance!;
        var pointing = tutorial.Pointer!.IsBlocking;
        // Names the lesson by the button the circle lies on, and gives an empty text when the
        // pointer does not block. On level 0 a blocking pointer is enough. An unexpected target
        // gives "another", which matches no row and so fails the test.
        var shown = !pointing ? ""
            : levelNo == 0 ? "level-0 build"
            : TutorialRun.CircleIsOn(run.Hud.ButtonOf(HudButton.Upgrade)!.GetComponent<Engine.UI.RectTransform>()!) ? "upgrade"
            : TutorialRun.CircleIsOn(run.Hud.ButtonOf(HudButton.Shop)!.GetComponent<Engine.UI.RectTransform>()!) ? "shop"
            : "another";
        Assert.Equal(lesson, shown);
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    public void The_level_three_tutorial_runs_only_on_level_three_of_the_first_play_through(int levelNo, bool secondPlayThrough, bool runs)
    {
        // The build screen opens on the offers, and their no-thanks leads on to the lesson.
        using var run = BuildScreenRun.At(levelNo, secondPlayThrough: secondPlayThrough, damage: _ =>
        {
            // Makes the lesson due in each row, so level 4 and the second play-through show that
            // the level and the play-through hold it back, not an earlier showing.
            Prefs.DeleteKey(TutorialGates.BodyAndSaw.Key);
            Prefs.Save();
        });
        run.Run(0.5f);

        Assert.Equal(runs, run.Game.IsLevel3GridTutorialLive);
        Assert.Equal(runs, TutorialController.Instance!.bodyTutorialGMO!.ActiveSelf);
    }

    [Fact]
    public void The_enemy_creation_scene_loads_the_level_at_once_without_the_map()
    {
        using var log = new LogLines();
        using var run = BuildScreenRun.At(12, stayOnMap: true);
        // Set after the first scene has loaded, so the walk is still due when the enemy creation
        // scene opens.
        Prefs.SetInt(GameManager.MapAnimShowKey, 5);
        // The first scene has already logged the start of level 12, which would satisfy the check
        // below.
        log.Lines.Clear();

        run.Runtime.Scenes.LoadSceneNow(GameManager.EnemyCreateSceneName);
        // Far shorter than the 1.4 s a load with the walk takes at least, so the level can only
        // have loaded without it.
        run.Run(0.05f);

        Assert.True(GameManager.IsEnemyCreate);
        Assert.True(log.Has("TAMB_EVENT | Level 12 Started ! "));
        // The walk is still marked as due: this scene leaves the request standing instead of using
        // it up.
        Assert.True(GameManager.IsMapAnimShow);
    }
}
