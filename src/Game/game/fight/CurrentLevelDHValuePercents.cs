using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// Percents of the base health and damage for one enemy index: one percent for every kind, or
/// one per kind (a missing kind reads 0).
/// </summary>
public class CurrentLevelDHValuePercents
{
    /// <summary>Matched against the level's enemy index, not its level number.</summary>
    public int LevelNO;
    public bool IsAllItemsValueChangeSamePercent;
    public float Percent = 100f;
    public HealthValues Health = new();
    public DamageValues Damage = new();

    public float HealthPercent(ItemTypeEnum kind) =>
        IsAllItemsValueChangeSamePercent ? Percent : kind == ItemTypeEnum.BonusBox ? 0f : Health.Of(kind) ?? 0f;

    public float DamagePercent(ItemTypeEnum kind) =>
        IsAllItemsValueChangeSamePercent ? Percent : Damage.Of(kind) ?? 0f;
}
