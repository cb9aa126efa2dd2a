using Engine;
using Engine.Storage;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>The rate-us prompt's view: shown, then played out after a rating or a close.</summary>
public interface IRateUsPanel
{
    void Show();
    void PlayRated();
    void PlayClosed();
}

/// <summary>
/// Offers the rate-us prompt after a won level from level 5, at most once a run; a close skips
/// the next chance; a good rating opens the store page.
/// </summary>
public sealed class RateController : Singleton<RateController>
{
    public const string ratePanelKey = "Rated_KEY";
    public const string RateUsClosedKey = "Rate_Us_Closed_Key";
    const int Set = 2;
    const int FirstRatedLevel = 5;

    static readonly RuntimeValue<bool> ratePanelShowed = new(false);

    /// <summary>Shown once already in this run (a new runtime has not shown it).</summary>
    public static bool isRatePanelShowedForThisSession { get => ratePanelShowed.Value; set => ratePanelShowed.Value = value; }

    public IRateUsPanel? Panel;

    static KeyValueStore Store => KeyValueStore.Shared;

    public void TryShowPanelRateUs()
    {
        if ((JsonDataSaveLoadManager.GameData?.CurrentLevelData?.LevelNO ?? 0) < FirstRatedLevel) return;
        if (Store.GetInt(ratePanelKey) == Set || isRatePanelShowedForThisSession) return;
        if (Store.GetInt(RateUsClosedKey) == Set)
        {
            Store.SetInt(RateUsClosedKey, 0);
            return;
        }
        Time.TimeScale = 0f;
        isRatePanelShowedForThisSession = true;
        Panel?.Show();
    }

    public void Rated(int starCount)
    {
        AnalyticsManager.instance?.SendRateUs(starCount);
        if (starCount > 3 && AppPlatform.IsAndroid) OpenStorePage();
        Panel?.PlayRated();
        Time.TimeScale = 1f;
        Store.SetInt(ratePanelKey, Set);
    }

    /// <summary>The prompt closed without a rating.</summary>
    public void ClosePanel()
    {
        Time.TimeScale = 1f;
        Panel?.PlayClosed();
        Store.SetInt(RateUsClosedKey, Set);
    }

    static void OpenStorePage()
    {
        var link = AppPlatform.StorePageLink(ServiceSettings.Current.ApplicationIdentifier);
        if (link is null)
        {
            Log.Error("TAMB| Store page not opened: the application identifier is not valid");
            return;
        }
        AppPlatform.LinkOpener.Open(link);
    }
}
