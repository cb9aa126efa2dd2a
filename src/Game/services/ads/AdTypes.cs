namespace GridBrawl.Services;

/// <summary>The purpose of a rewarded advertisement and the key of its reward dispatch; stored as an integer.</summary>
public enum AdRewardType
{
    UpgradeV2_Lifetime = 0,
    UpgradeV2_Temp = 1,
    ClaimMultiplier = 2,
    ClaimMoneyBag = 3,
    BuilderGetMore = 4,
    BuilderGetPremium = 5,
    Pilot_0 = 6,
    Pilot_1 = 7,
    Pilot_2 = 8,
    Pilot_3 = 9,
    Pilot_4 = 10,
    Pilot_5 = 11,
    Skin_0 = 12,
    Skin_1 = 13,
    Skin_2 = 14,
    Skin_3 = 15,
    Skin_4 = 16,
    Skin_5 = 17,
    UpgradeV1_Attack = 18,
    UpgradeV1_Hp = 19,
    UpgradeV1_Income = 20,
    Other = 21,
    FailedGetMore = 22,
    BonusReward_Pilot_4 = 23,
    BonusReward_Skin_2 = 24,
    BonusReward_Skin_4 = 25,
    Grid_Upgrade = 26,
    Lifetime_Upgrade = 27,
    Percentage_GetNow = 28,
    BonusReward_Pilot_2 = 29,
    BattleDetailGetMore = 30,
    BattleQuestTryAgain = 31,
    BattleQuestPanelUpgrade = 32,
    TryBattleQuestPremiumItem = 33,
}

/// <summary>Where an interstitial is shown.</summary>
public enum InterstitialTypes { BuilderMenu = 0, WinScreen = 1, MapMenu = 2, BattleWinScreen = 3 }
