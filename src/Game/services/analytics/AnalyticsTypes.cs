namespace GridBrawl.Services;

public enum LevelFinishedResult { win = 0, lose = 1, manual_restart = 2 }

/// <summary>How an unlock or upgrade came about.</summary>
public enum ChangeCondition { milestone = 0, buy = 1, ad_watch = 2 }

/// <summary>Kind of a currency transaction.</summary>
public enum TransactionType { game_reward = 0, buy = 1, ad_watch = 2 }
