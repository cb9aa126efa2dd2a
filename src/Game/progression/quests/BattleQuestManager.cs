using System.Globalization;
using Engine;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The daily battle quest of the game scene: three fights a day against the weekday's enemies with
/// a preset vehicle, two coin prizes on the way and the day's target part after the third win. Its
/// counters live in the key-value store and the countdown resets them; while <see cref="IsQuestEnable"/>
/// is set the build and fight road takes the quest's records.
/// </summary>
public sealed partial class BattleQuestManager : Singleton<BattleQuestManager>, IBattleQuest, IQuestStatus, IBattleQuestAdHandler
{
    // ---- flags kept across scene reloads ----
    // The running game's quest flags: a new run (a new engine runtime) starts with none set.
    static readonly RuntimeValue<bool> questEnable = new(false), nextBattleButtonClicked = new(false), battleLostAdCompleted = new(false),
        sceneTransitionCalled = new(false), sceneReloadCalled = new(false);

    public static bool IsQuestEnable { get => questEnable.Value; set => questEnable.Value = value; }
    public static bool IsNextBattleButtonClicked { get => nextBattleButtonClicked.Value; set => nextBattleButtonClicked.Value = value; }
    public static bool IsBattleLostAdCompleted { get => battleLostAdCompleted.Value; set => battleLostAdCompleted.Value = value; }
    public static bool IsSceneTransitionCalled { get => sceneTransitionCalled.Value; set => sceneTransitionCalled.Value = value; }
    public static bool IsSceneReloadCalled { get => sceneReloadCalled.Value; set => sceneReloadCalled.Value = value; }

    /// <summary>A battle can still be fought or paid today.</summary>
    public static bool IsBattleAvailable => QuestCounters.PrizeCount != QuestCounters.Battles;

    /// <summary>The quest build screen is up: the grid and the panel records are the quest's.</summary>
    public bool IsBattleQuestMenuOpened;

    public QuestContent Content = QuestContent.Load();
    public List<EnemyData> readyEnemies = new();
    /// <summary>Today's target part; none when the day has none.</summary>
    public ItemTypeEnum? TargetKind;
    /// <summary>The target was already an ordinary part of the campaign panel.</summary>
    public bool isTargetDetailAdditional;

    /// <summary>The quest's screens; none in a scene without them.</summary>
    public BattleQuestScene? Scene;

    static GameManager? Game => GameManager.Instance;
    static PanelRecords? Records => PanelDataManager.Instance?.Records;
    static JsonData? Data => JsonDataSaveLoadManager.GameData;
    static int LevelNO => GameManager.CurrentLevel?.LevelNO ?? 0;

    public static void SetQuestEnable(bool enable) => IsQuestEnable = enable;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        AdRewardHandlers.BattleQuest = this;
        BattleQuestTimer.IsResetHeld = IsResetHeld;
    }

    protected override void OnDestroy()
    {
        BattleQuestTimer.OnTimerUpdate -= TambServerDateTime_OnTimerUpdate;
        BattleQuestTimer.OnTimerCompleted -= TambServerDateTime_OnTimerCompleted;
    }

    // A reset in the middle of a quest battle would empty the records in use or count its win into the new day.
    bool IsResetHeld() =>
        IsBattleQuestMenuOpened || (IsQuestEnable && Game is { } game && (game.IsFightLive || game.IsFightStartWaiting || game.IsGameCompleted || game.IsGameOver));

    // ---- the level load ----

    /// <summary>The quest state of the day, at every level load from the quest level on.</summary>
    public void Load()
    {
        BattleQuestTimer.OnTimerUpdate -= TambServerDateTime_OnTimerUpdate;
        BattleQuestTimer.OnTimerUpdate += TambServerDateTime_OnTimerUpdate;
        BattleQuestTimer.OnTimerCompleted -= TambServerDateTime_OnTimerCompleted;
        BattleQuestTimer.OnTimerCompleted += TambServerDateTime_OnTimerCompleted;
        SetPairForDQ(LocalTimer.HasRequestResult);
        ResetMapMarks();
        if (IsQuestEnable && !IsSceneReloadCalled) ShowQuestMapAfterReload();
        readyEnemies = GetReadyEnemies();
        SetupTargetDetail();
        ShowFightControl();
        StartRoutine(PlayerReturnToFirstPoint());
        LoadUI();
        BattleQuestTimer.PlayTimer();
    }

    /// <summary>Today's weekday: the web time's when it answered, else the game clock's.</summary>
    public void SetPairForDQ(bool isInternetTime)
    {
        var clockDay = (int)LocalTimer.Current_DateTime.DayOfWeek;
        int day;
        if (isInternetTime)
        {
            var parsed = int.TryParse(LocalTimer.RequestResult.day_of_week, NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) && d is >= 0 and <= 6;
            day = parsed ? d : clockDay;
            Log.Info($"DayOfWeek: RequestResult is not null {clockDay} _isInternetTime: true dayOfWeek:{(parsed ? d : 0)}");
        }
        else
        {
            day = clockDay;
            Log.Info("DayOfWeek: " + day);
        }
        QuestCounters.SetDayOfWeekToData(day);
    }

    /// <summary>The stored weekday's three enemies in battle order; a weekday without a row fights enemy 0 three times. Missing assets are left out, logged.</summary>
    public List<EnemyData> GetReadyEnemies()
    {
        var day = QuestCounters.GetSavedDayOfWeek;
        var row = Content.daysOfBattle.FirstOrDefault(d => d.DayOfWeek == day);
        if (!Content.daysOfBattle.Any(d => d.DayOfWeek == day)) row = new DayOfBattle(day, 0, 0, 0);
        return row.EnemyIds.Select(QuestContent.LoadEnemy).OfType<EnemyData>().ToList();
    }

    /// <summary>The enemy of the current battle; none (logged) after the third win or when its asset is missing.</summary>
    public EnemyData? GetCurrentEnemyData()
    {
        var index = QuestCounters.BattleCount;
        if (index < readyEnemies.Count) return readyEnemies[index];
        Log.Warning($"TAMB| No quest enemy for battle {index + 1} ({readyEnemies.Count} loaded); no quest fight is offered");
        return null;
    }

    public int CurrentEnemyId => GetCurrentEnemyData()?.ID ?? 0;

    bool IQuestStatus.IsQuestEnable => IsQuestEnable;

    /// <summary>The enemy pilot of the current battle (a pilot kind's number).</summary>
    public int GetCharacter()
    {
        var characters = Data?.BattleCharacters;
        var index = QuestCounters.BattleCount;
        if (characters is null || index >= characters.Count) return 0;
        return (int)QuestPilots.KindOf(characters[index].CharacterID);
    }

    public string GetBattleName() => string.Format(CultureInfo.InvariantCulture, "Daily {0}", QuestCounters.BattleCount + 1);

    /// <summary>
    /// The vehicle of the quest build: the player's own quest build of the day, else the preset of
    /// today's first enemy (the body alone when it is missing), on the 10 × 8 grid, at the permanent levels.
    /// </summary>
    public JsonData GetTruckGridData()
    {
        var record = new JsonData();
        var firstId = readyEnemies.Count > 0 ? readyEnemies[0].ID : 0;
        if (Data?.BattleQuestGridData is { HasData: true } own) record.GridData = new GameItemsGridData(true) { Data = own.Data.Select(e => e.Copy()).ToList() };
        else if (QuestContent.LoadPreset(firstId) is { } preset) record.GridData = preset;
        else record.GridData = new GameItemsGridData(false);
        record.GridSize = new GridSizeData(true)
        {
            Width = QuestContent.GridWidth,
            Height = QuestContent.GridHeight,
            CameraOrtoSize = 13f,
            CameraPos = new System.Numerics.Vector3(5f, -1.218f, -10f),
        };
        // The player's own build after a growth stands on the grown grid it was saved on: on the 10 × 8 its outer parts would be lost.
        if (Data is { BattleQuestGridData.HasData: true, BattleQuestGridSize: { HasData: true } grown } && GridSizeManager.Instance is { } growth)
        {
            if (growth.IsReachable(grown, QuestContent.GridWidth, QuestContent.GridHeight)) record.GridSize = grown.Copy();
            else Log.Warning($"The saved quest grid size {grown.Width}x{grown.Height} is not one a growth of the quest grid gives; the quest build stands on {QuestContent.GridWidth}x{QuestContent.GridHeight}");
        }
        if (UpgradeManagerVAR2.Instance is { } upgrades)
            foreach (var entry in record.GridData.Data) entry.LevelType = upgrades.LevelOf(entry.ItemType);
        return record;
    }

    /// <summary>Every quest part is at Diamond (true for an empty list).</summary>
    public bool IsAllBattleItemsAreDiamond() =>
        Records?.GetBattleQuestPanelButtonsData().All(r => r.LevelType == ItemLevelType.Diamond) ?? true;

    // ---- pilots ----

    /// <summary>The day's three enemy pilots, drawn once a day at the end of the frame: all differ, none is the player's.
    /// Below the quest level nothing is drawn, so the campaign's seeded draws stay as they were.</summary>
    public void SetCharacters()
    {
        if (Game is not { } game || LevelNO < game.BattleQuestStartLevel) return;
        GameManager.StartCallEventCoroutine(WaitForEndOfFrame.Instance, DrawCharacters);
    }

    void DrawCharacters()
    {
        if (Data is not { } data) return;
        if (!QuestPilots.AreValid(data.BattleCharacters))
        {
            if (data.BattleCharacters.Count > 0) Log.Warning("TAMB| Saved quest pilots are unreadable; drawing new ones");
            data.BattleCharacters = QuestPilots.Draw();
        }
        ShowEnemyPilots(data.BattleCharacters);
    }

    // ---- the target part ----

    /// <summary>Today's target part from the prize list; a day without a row keeps the one chosen before.</summary>
    public void SetupTargetDetail()
    {
        var day = LocalTimer.GetDay();
        if (!Content.dailyPrizeList.Any(p => p.Day == day)) return;
        TargetKind = Content.dailyPrizeList.First(p => p.Day == day).PrizeItemType;
        UpdateGetMoreUIInfo();
    }

    void UpdateGetMoreUIInfo()
    {
        if (TargetKind is not { } kind || Records is not { } records) return;
        var record = records.GetButtonData(kind, true);
        isTargetDetailAdditional = record.IsActiveOnPanel;
        SetPremiumButtonToPanel(record);
        ShowTargetIcon(kind);
        if (QuestCounters.BattleCount != QuestCounters.Battles) SetNewPartPanelControls(records.GetButtonData(kind, true));
    }

    /// <summary>The target part offered on the campaign strip as a premium trial, unless the player owns it.</summary>
    public void SetPremiumButtonToPanel(GamePanelButtonData record)
    {
        if (Records is not { } records || record.IsNull) return;
        if (record.IsActiveOnPanel && !record.IsPremiumButton) return;
        records.RemoveButtonData(record);
        var trial = Data?.UnlockedTempPremiumBattleDetail;
        if (trial is { HasData: true } && trial.ItemType == record.Type)
        {
            if (trial.LevelNo != LevelNO)
            {
                record = records.WithFactoryCopies(record);
                record.IsPremiumButton = false;
                record.IsActiveOnPanel = false;
                record.CurrentItemsCount = 0;
                records.InsertButtonData(2, record);
                if (!QuestCounters.IsPremiumDetailQAHasShown)
                {
                    ShowPremiumExplanation(record.Type);
                    QuestCounters.SetPremiumDetailQAHasShown();
                }
            }
            else
            {
                record.IsPremiumButton = true;
                record.IsActiveOnPanel = true;
                records.InsertButtonData(0, record);
            }
        }
        else
        {
            record.IsPremiumButton = true;
            record.IsActiveOnPanel = false;
            record.CurrentItemsCount = 0;
            records.InsertButtonData(0, record);
        }
        records.SaveDataIntoJsonFile(true);
    }

    /// <summary>The day's quest build goes, and with it the size it grew to.</summary>
    static void ForgetQuestBuild(JsonData data)
    {
        data.BattleQuestGridData = new GameItemsGridData(false);
        data.BattleQuestGridSize = new GridSizeData(false);
    }

    // ---- the daily reset ----

    /// <summary>A new quest day: counters, the day's records and the enemies start again.</summary>
    public void TambServerDateTime_OnTimerCompleted(TimeSpan remaining)
    {
        QuestCounters.SetBattleCount(0);
        QuestCounters.SetPrizeCount(0);
        QuestCounters.SetProgressLostAnimationHasShown(false);
        QuestCounters.SetUpgradePanelOpenedFirsttime(false);
        if (Data is { } data)
        {
            data.BattleCharacters = new List<BattleCharacter>();
            ForgetQuestBuild(data);
            data.BattleQuestPanel = new PanelJsonData(false);
            data.TempUpgradeBattleQuestPanelData = new UpgradeManagerVAR2.UpgradeData(false);
            data.UnlockedTempPremiumBattleDetail = new PremiumTempBattleDetail(false);
        }
        Records?.DisableAllPremiumButtons();
        SetPairForDQ(LocalTimer.HasRequestResult);
        readyEnemies = GetReadyEnemies();
        SetCharacters();
        SetupTargetDetail();
        Log.Info("Quest Updated!");
        ShowFightControl();
        PlaceMarker(0);
        GameManager.StartCallEventCoroutine(0.1f, () =>
        {
            LoadUI();
            // The new day's countdown shows at once, not only from the next level load.
            BattleQuestTimer.PlayTimer();
        });
    }
}
