using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using Tamberlin;
using Timer = Tamberlin.Timer;

namespace GridBrawl.Progression;

/// <summary>
/// A dormant upgrade screen: three buttons that raise a power percentage, a health percentage and
/// an hourly coin income for coins, each price growing by a percentage after a purchase, and an
/// income period that pays the income when it ends and starts again. Nothing in the game opens it
/// and nothing reads its values; its two files are its own.
/// </summary>
public sealed class PlayerUpgradeSystem : Singleton<PlayerUpgradeSystem>
{
    public int PowerPercent = 100, powerPrice = 50, powerIncrementalValue = 13, powerPriceIncrementalPercent = 50;
    public int HealthPercent = 100, healthPrice = 75, healthIncrementalValue = 13, healthPriceIncrementalPercent = 50;
    public int IncomeValue = 50, incomePrice = 200, incomeIncrementalValue = 13, incomePriceIncrementalPercent = 50;
    public int enemyMaxUpgradeIncremental = 20;
    public int EnemyPercent = 100;
    public Color selectedColor = Color.Green, deselectedColor = Color.White;
    /// <summary>The income period: one hour.</summary>
    public TimerProperties timerProperties = new(true) { hour = 1, second = 0 };
    public UpgradeData data = new();

    public Button? powerButton, healthButton, incomeButton;
    public Image? powerBackground, healthBackground, incomeBackground;
    /// <summary>Shown on a button the balance does not cover: the step for an advertisement.</summary>
    public SceneObject? powerAdOffer, healthAdOffer, incomeAdOffer;
    public Label? powerValueText, powerPriceText, healthValueText, healthPriceText, incomeValueText, incomePriceText;

    Timer? incomeTimer;

    public void Attach(GridBrawl.UI.PlayerUpgradeParts parts)
    {
        (powerButton, powerBackground, powerAdOffer, powerValueText, powerPriceText) = parts.Power;
        (healthButton, healthBackground, healthAdOffer, healthValueText, healthPriceText) = parts.Health;
        (incomeButton, incomeBackground, incomeAdOffer, incomeValueText, incomePriceText) = parts.Income;
    }

    static int LevelNo => GameManager.CurrentLevel?.LevelNO ?? 0;

    public void Setup()
    {
        if (DataSaveLoad.ReadFromJson<UpgradeData>(UpgradeData.FileName) is { } saved)
        {
            data = saved;
            (PowerPercent, HealthPercent, IncomeValue) = (saved.Power, saved.Health, saved.Income);
            (powerPrice, healthPrice, incomePrice) = (saved.PowerPrice, saved.HealthPrice, saved.IncomePrice);
            EnemyPercent = saved.EnemyPercent;
        }
        else
        {
            data = new UpgradeData
            {
                EnemyPercent = EnemyPercent,
                EnemyMaxUpgradePercent = EnemyPercent + enemyMaxUpgradeIncremental,
                LastUpgradedLevelNo = LevelNo,
                EnemyUpgradeLevelNo = LevelNo + 3,
            };
            CopyIntoRecord();
        }
        Bind(powerButton, PowerButtonClicked);
        Bind(healthButton, HealthButtonClicked);
        Bind(incomeButton, MoneyIncomeButtonClicked);
        UpdateUI();
        DataSaveLoad.SaveIntoJsonFile(data, UpgradeData.FileName);
        if (DataSaveLoad.ReadFromJson<SavedTime>(SavedTime.FileName) is { } end) StartSavedTime(end);
        else StartTimer();
    }

    static void Bind(Button? button, Action onClick)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    // ---- purchases ----

    public void PowerButtonClicked() => Purchase(ref PowerPercent, ref powerPrice, powerIncrementalValue, powerPriceIncrementalPercent, true, "PowerButtonClicked");
    public void HealthButtonClicked() => Purchase(ref HealthPercent, ref healthPrice, healthIncrementalValue, healthPriceIncrementalPercent, true, "HealthButtonClicked");
    public void MoneyIncomeButtonClicked() => Purchase(ref IncomeValue, ref incomePrice, incomeIncrementalValue, incomePriceIncrementalPercent, false, "MoneyIncomeButtonClicked");

    public void GivePowerRewardFromAd() => Reward(ref PowerPercent, ref powerPrice, powerIncrementalValue, powerPriceIncrementalPercent, true, "Ad Completed Power Reward Getted !");
    public void GiveHealthRewardFromAd() => Reward(ref HealthPercent, ref healthPrice, healthIncrementalValue, healthPriceIncrementalPercent, true, "Ad Completed Health Reward Getted! ");
    public void GiveIncomeRewardFromAd() => Reward(ref IncomeValue, ref incomePrice, incomeIncrementalValue, incomePriceIncrementalPercent, false, "AD Completed Reward Getted! ");

    void Purchase(ref int value, ref int price, int step, int growthPercent, bool isPowerHealth, string logLine)
    {
        // A purchase the balance refuses refreshes and saves, but moves no value and no level.
        var bought = GameManager.Coin >= price && GameManager.Instance?.WithdrawCoin(price) == true;
        if (bought) Grow(ref value, ref price, step, growthPercent);
        UpdateUI();
        UpdateData(bought && isPowerHealth);
        Log.Info(logLine);
    }

    void Reward(ref int value, ref int price, int step, int growthPercent, bool isPowerHealth, string logLine)
    {
        Grow(ref value, ref price, step, growthPercent);
        UpdateUI();
        UpdateData(isPowerHealth);
        Log.Info(logLine);
    }

    /// <summary>The value takes its step and the price grows by its percentage, the fraction dropped (50, 75, 112, 168).</summary>
    static void Grow(ref int value, ref int price, int step, int growthPercent)
    {
        value += step;
        price += price * growthPercent / 100;
    }

    public void UpdateData(bool isPowerHealthUpgraded)
    {
        CopyIntoRecord();
        if (isPowerHealthUpgraded) data.LastUpgradedLevelNo = LevelNo;
        DataSaveLoad.SaveIntoJsonFile(data, UpgradeData.FileName);
    }

    void CopyIntoRecord()
    {
        (data.Power, data.Health, data.Income) = (PowerPercent, HealthPercent, IncomeValue);
        (data.PowerPrice, data.HealthPrice, data.IncomePrice) = (powerPrice, healthPrice, incomePrice);
    }

    // ---- screen ----

    public void UpdateUI()
    {
        CheckEnoughMoneyForButton(powerButton, powerBackground, powerAdOffer, powerPrice);
        CheckEnoughMoneyForButton(healthButton, healthBackground, healthAdOffer, healthPrice);
        CheckEnoughMoneyForButton(incomeButton, incomeBackground, incomeAdOffer, incomePrice);
        SetUIText(powerValueText, Number(PowerPercent));
        SetUIText(powerPriceText, Number(powerPrice));
        SetUIText(healthValueText, Number(HealthPercent));
        SetUIText(healthPriceText, Number(healthPrice));
        SetUIText(incomeValueText, Number(IncomeValue) + "/h");
        SetUIText(incomePriceText, Number(incomePrice));
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public bool CheckEnoughMoneyForButton(Button? button, Image? background, SceneObject? adOffer, int price)
    {
        var enough = GameManager.Coin >= price;
        if (button is not null) button.Interactable = enough;
        if (background is not null) background.Color = enough ? selectedColor : deselectedColor;
        if (!enough) adOffer?.SetActive(true);
        return enough;
    }

    public static void SetUIText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // ---- income ----

    /// <summary>A new period from now; its end is saved.</summary>
    public void StartTimer()
    {
        incomeTimer = new Timer(timerProperties, addToNow: true, onStopped: PayIncome);
        DataSaveLoad.SaveIntoJsonFile(new SavedTime(incomeTimer.GetWaitingTime), SavedTime.FileName);
    }

    /// <summary>A countdown to the saved end; one that is no date starts a new period.</summary>
    public void StartSavedTime(SavedTime saved)
    {
        var end = saved.GetTime();
        if (!end.IsValidDateTime)
        {
            Log.Error($"{SavedTime.FileName}: the saved end of the income period is no date; a new period starts");
            StartTimer();
            return;
        }
        incomeTimer = new Timer(end, addToNow: false, onStopped: PayIncome);
    }

    protected override void Update()
    {
        // The end pays and starts the next period inside the step, so only a timer still current is dropped.
        if (incomeTimer is { } timer && timer.Run() is null && ReferenceEquals(incomeTimer, timer)) incomeTimer = null;
    }

    void PayIncome()
    {
        incomeTimer = null;
        GameManager.Instance?.AddCoin(IncomeValue, false);
        UpdateUI();
        StartTimer();
        Log.Info("TAMB | Income Timer Stoped Income money Gived");
    }
}
