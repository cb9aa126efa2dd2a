using Tamberlin;

namespace GridBrawl.Services;

/// <summary>
/// Limits how often an advertisement offer reaches analytics: the parts panel's get-more offer and
/// the permanent-upgrade offer are reported once until a reward of that kind is handed out.
/// </summary>
public sealed class AdOfferManager : Singleton<AdOfferManager>
{
    public bool CanSendAdOffer_ShopMenu = true;
    public bool CanSendAdOffer_SmallUpgradeMenu = true;
    public bool CanSendAdOffer_BigUpgradeMenu = true;
    public bool CanSendAdOffer_ItemsMenu = true;

    public void SendAnalytic(AdRewardType type)
    {
        switch (type)
        {
            case AdRewardType.BuilderGetMore:
                if (!CanSendAdOffer_ItemsMenu) return;
                CanSendAdOffer_ItemsMenu = false;
                break;
            case AdRewardType.Lifetime_Upgrade:
                if (!CanSendAdOffer_BigUpgradeMenu) return;
                CanSendAdOffer_BigUpgradeMenu = false;
                if (!CanSendAdOffer_SmallUpgradeMenu) return;
                CanSendAdOffer_SmallUpgradeMenu = false;
                break;
        }
        AnalyticsManager.instance?.SendAdOffer(type);
    }

    public void Reset_ShopMenu_AdOffer()
    {
        CanSendAdOffer_ShopMenu = true;
        RewardedButtonCTRL.TrySendAnalytics();
    }

    public void Reset_UpgradeMenu_AdOffer()
    {
        CanSendAdOffer_SmallUpgradeMenu = true;
        CanSendAdOffer_BigUpgradeMenu = true;
        RewardedButtonCTRL.TrySendAnalytics();
    }

    public void Reset_ItemsMenu_AdOffer()
    {
        CanSendAdOffer_ItemsMenu = true;
        RewardedButtonCTRL.TrySendAnalytics();
    }
}
