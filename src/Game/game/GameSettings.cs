using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>
/// The settings and developer panel of the game scene: sound switch, the body's height on the grid,
/// the clock shifted by a day, arena gravity and the developer advertisement switch.
/// </summary>
public sealed class GameSettings : Singleton<GameSettings>
{
    public enum GravityType { Normal = 0, Low = 1, Zero = 2 }

    public const string AdsDeactivateKey = "tamb_ads_deactivate_key";
    const float LowBodyY = 1.5f;
    const float HighBodyY = 2.5f;
    const float DayShiftReloadDelay = 1f;

    public GameItem? playerBody;
    public Toggle? bodyYPosChangeToggle;
    public Toggle? soundsToggle;
    public Label? dayCount_Text;
    public PlayerBodyOnGridData? playerBodyOnGridData;
    public GravityType TypeOfGravity;

    /// <summary>Rewarded buttons give their reward without an advertisement.</summary>
    public static bool IsADSDeactive => KeyValueStore.Shared.GetInt(AdsDeactivateKey, -1) == 5;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        if (EngineRuntime.Current?.Scenes.ActiveScene.Name != GameManager.GameSceneName) return;
        var body = GetPlayerPositionDataOnGrid();
        bodyYPosChangeToggle?.SetIsOnWithoutNotify(body is not null && body.YPos == LowBodyY);
    }

    protected override void Start()
    {
        if (GameManager.IsEnemyCreate) return;
        if (dayCount_Text is not null)
            dayCount_Text.Text = "Day: " + LocalTimer.Current_DateTime.DayOfWeek.ToString();
        if (soundsToggle is null || SoundManager.Instance is null) return;
        soundsToggle.SetIsOnWithoutNotify(SoundManager.IsSoundsEnable);
        soundsToggle.OnValueChanged.RemoveAllListeners();
        soundsToggle.OnValueChanged.AddListener(on =>
        {
            if (on) SoundManager.EnableSound();
            else SoundManager.DisableSound();
        });
    }

    /// <summary>
    /// Reads "Player Body_data" (none when missing) and keeps it. A height other than the two the
    /// toggle writes would leave the body off the grid: the previous copy's is read instead, and with
    /// none usable the record reads as none.
    /// </summary>
    public PlayerBodyOnGridData? GetPlayerPositionDataOnGrid()
    {
        var data = DataSaveLoad.ReadFromJson(PlayerBodyOnGridData.FileName, BodyHeightRules);
        return playerBodyOnGridData = data is { YPos: LowBodyY or HighBodyY } ? data : null;
    }

    static readonly Engine.Storage.RecordRules<PlayerBodyOnGridData> BodyHeightRules = new()
    {
        Repair = data => data.YPos is LowBodyY or HighBodyY ? [] :
            [new(nameof(data.YPos), $"Body height {data.YPos} in {PlayerBodyOnGridData.FileName} is not one the settings write; the default height is used")],
    };

    /// <summary>The body-height toggle: low (1.5) when on, high (2.5) when off; saved at once.</summary>
    public void SetPlayerBodyOnGridData(bool low)
    {
        var y = low ? LowBodyY : HighBodyY;
        playerBodyOnGridData = new PlayerBodyOnGridData { YPos = y };
        DataSaveLoad.SaveIntoJsonFile(playerBodyOnGridData, PlayerBodyOnGridData.FileName);
        if (playerBody is null) return;
        playerBody.GridPoint = playerBody.GridPoint with { Y = y };
        playerBody.BeforeGridPoint = playerBody.BeforeGridPoint with { Y = y };
        playerBody.Transform.Position = playerBody.Transform.Position with { Y = y };
    }

    public void AddDayPlus1Clicked() => ShiftClock(+1);

    public void AddDayMin1Clicked() => ShiftClock(-1);

    // Developer clock shift: the override replaces the web time until the next shift.
    void ShiftClock(int days)
    {
        LocalTimer.Instance?.StopLocalTimer();
        LocalTimer.Current_DateTime = LocalTimer.Current_DateTime.AddDays(days);
        if (days > 0) Log.Error("AddDayPlus1Clicked: " + LocalTimer.Current_DateTime.Day.ToString(CultureInfo.InvariantCulture));
        var data = JsonDataSaveLoadManager.GameData;
        if (data is not null)
        {
            var timer = new TimerProperties(true);
            timer.SetAutoDate(false);
            data.CheatCodeTimerPropertyData = timer.SetTimer(LocalTimer.Current_DateTime);
            Log.Error("Add day completed CheatCodeTimerPropertyData: " + data.CheatCodeTimerPropertyData.HasData);
        }
        LocalTimer.RequestResult = default;
        GameManager.Instance?.Links.Quest.TambServerDateTime_OnTimerCompleted(TimeSpan.Zero);
        After(DayShiftReloadDelay, () =>
        {
            LocalTimer.Setup();
            JsonDataSaveLoadManager.SaveGameDataToJson();
            EngineRuntime.Current?.Scenes.LoadScene(0);
        });
    }

    /// <summary>Arena gravity of special levels.</summary>
    public void SetGravity(GravityType type)
    {
        TypeOfGravity = type;
        if (PhysicsWorld.Current is { } physics) physics.Gravity = GravityOf(type);
    }

    static Vector3 GravityOf(GravityType type) => type switch
    {
        GravityType.Low => new Vector3(0f, -2f, 0f),
        GravityType.Zero => Vector3.Zero,
        _ => new Vector3(0f, -9.8f, 0f),
    };
}
