using System.Collections;
using Engine;
using Engine.Storage;
using Engine.UI;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>
/// The loading scene: reads the save record, starts the game clock, applies a pending reset for
/// a second play-through and loads the game scene in the background, switching only once the
/// player has accepted the terms.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string TermsAcceptedKey = "terms_accepted";
    const int TermsAcceptedValue = 2;
    const int NewGameFirstTimeValue = 5;
    const float LoadStartDelay = 0.2f;
    const float ProgressBarDelay = 1f;

    static readonly RuntimeValue<LoadingManager?> current = new((LoadingManager?)null);

    /// <summary>The loading screen of the running engine, while it stands.</summary>
    public static LoadingManager? instance { get => current.Value; set => current.Value = value; }

    public Image? progressIMG;
    public int gameSceneIndex = 1;
    public SceneObject? termsPanel;
    /// <summary>Shows the privacy-policy address to read when no browser could be opened on it.</summary>
    public SceneObject? termsAddressPanel;
    public Label? termsAddressText;
    /// <summary>Real seconds an opener program is watched for a failure; one still running by then has opened the page.</summary>
    public float OpenerWatchSeconds = 10f;
    public bool TermsAccepted { get; private set; }
    /// <summary>The privacy-policy page shipped with the game.</summary>
    public const string PrivacyPageAsset = "privacy.html";
    /// <summary>Address of the privacy-policy page: the shipped page, opened from the disk.</summary>
    public string PrivacyPolicyUrl = new Uri(System.IO.Path.Combine(Engine.Resources.Assets.Root, PrivacyPageAsset)).AbsoluteUri;

    public void Attach(LoadingScreenParts parts)
    {
        progressIMG = parts.Progress;
        if (parts.Terms is not { } terms) return;
        (termsPanel, termsAddressPanel, termsAddressText) = (terms.Panel, terms.AddressPanel, terms.AddressText);
    }

    /// <summary>Load progress shown by the bar, 0..1.</summary>
    public float ProgressFill { get; private set; }

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
        TermsAccepted = KeyValueStore.Shared.GetInt(TermsAcceptedKey) == TermsAcceptedValue;
    }

    protected override void Start()
    {
        LocalTimer.Setup();
        if (KeyValueStore.Shared.GetInt(GameManager.NewGameFirstTimeKey, -1) == NewGameFirstTimeValue)
        {
            LoadNewGame();
            // The flag goes only once the reset record is on disk, so a kill here cannot skip the reset.
            if (JsonDataSaveLoadManager.SaveGameDataToJson())
            {
                KeyValueStore.Shared.DeleteKey(GameManager.NewGameFirstTimeKey);
                JsonDataSaveLoadManager.SaveKeyValueStore();
            }
            Log.Info("GAME_FIRST_TIME is Loaded for NEW");
        }
        StartRoutine(LoadGameScene());
    }

    /// <summary>The second play-through starts at level 1; coins, shop, upgrades and progress stay.</summary>
    public static void LoadNewGame()
    {
        var data = JsonDataSaveLoadManager.GameData!;
        data.CurrentLevelData ??= new LevelData();
        data.CurrentLevelData.ChapterId = 0;
        data.CurrentLevelData.LevelNO = 1;
        data.CurrentLevelData.EnemyDataIndex = 1;
        data.UpgradedButtonsData = new UpgradeManagerVAR2.UpgradedButtons();
        data.GridData = new GameItemsGridData(false);
        data.GridSize = new GridSizeData(false);
        foreach (var item in data.EnemyTempData.Items) item.LevelType = ItemLevelType.Diamond;
        data.CurrentAutoBalance = new AutoBalanceData(false);
        var rows = data.Panel.Data;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.CurrentItemsCount = row.MaxItemsCount;
            rows[i] = row;
        }
    }

    /// <summary>Background load of the game scene, held until the terms are accepted.</summary>
    public IEnumerator LoadGameScene()
    {
        yield return new WaitForSeconds(LoadStartDelay);
        SetFill(0f);
        var load = EngineRuntime.Current!.Scenes.LoadSceneAsync(gameSceneIndex);
        load.AllowSceneActivation = false;
        yield return new WaitForSeconds(ProgressBarDelay);
        while (!load.IsDone)
        {
            SetFill(Math.Clamp(load.Progress / 0.9f, 0f, 1f));
            if (TermsAccepted) load.AllowSceneActivation = true;
            yield return null;
        }
    }

    public void AcceptButtonClicked()
    {
        KeyValueStore.Shared.SetInt(TermsAcceptedKey, TermsAcceptedValue);
        JsonDataSaveLoadManager.SaveKeyValueStore();
        TermsAccepted = true;
    }

    /// <summary>Opens the privacy-policy page in the browser; where that cannot be done, shows its address to read.</summary>
    public void ReadTermsButtonClicked() => StartRoutine(ShowAddressUnlessOpened(AppPlatform.LinkOpener.Open(PrivacyPolicyUrl)));

    IEnumerator ShowAddressUnlessOpened(LinkOpening opening)
    {
        var until = Time.UnscaledNow + OpenerWatchSeconds;
        while (!opening.IsSettled && Time.UnscaledNow < until) yield return null;
        if (!opening.HasFailed) yield break;
        if (termsAddressText is not null) termsAddressText.Text = PrivacyPolicyUrl;
        termsAddressPanel?.SetActive(true);
    }

    void SetFill(float fill)
    {
        ProgressFill = fill;
        if (progressIMG is not null) progressIMG.FillAmount = fill;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
