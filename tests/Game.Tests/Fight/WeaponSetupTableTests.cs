using Engine;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Tamberlin;

namespace Game.Tests.Fight;

/// <summary>The weapon set-up table: every weapon component of every kind gets the damage of its own field of the side's table.</summary>
public class WeaponSetupTableTests
{
    // A different base damage for every field, so a kind reading a neighbour's field shows.
    static DamageValues Table() => new()
    {
        Gun = 11f, MiniGun = 12f, Laser = 13f, Shotgun = 14f, ArtilleryGun = 15f, TeslaGun = 16f, Rocket = 17f,
        Harpoon = 18f, ShortCircularSaw = 19f, LongCircularSaw = 20f, Blazer = 21f, FireGun = 22f, Spear = 23f, Hammer = 24f,
    };

    // kind → the damage each of its weapon components holds after the set-up
    public static TheoryData<ItemTypeEnum, Func<SceneObject, IEnumerable<float>>> Rows => new()
    {
        { ItemTypeEnum.Gun, m => m.GetComponentsInChildren<Gun>(true).Select(c => c.DamageAmount) },
        { ItemTypeEnum.MiniGun, m => m.GetComponentsInChildren<MiniGun>(true).Select(c => c.DamageAmount) },
        { ItemTypeEnum.Laser, m => m.GetComponentsInChildren<LaserBeam>(true).Select(c => c.DamageAmount) },
        { ItemTypeEnum.Shotgun, m => m.GetComponentsInChildren<Shotgun>(true).Select(c => c.Damage) },
        { ItemTypeEnum.ArtilleryGun, m => m.GetComponentsInChildren<ArtilleryGun>(true).Select(c => c.damageAmount) },
        { ItemTypeEnum.TeslaGun, m => m.GetComponentsInChildren<TeslaGun>(true).Select(c => c.damage) },
        { ItemTypeEnum.Rocket, m => m.GetComponentsInChildren<Rocket>(true).Select(c => c.DamageAmount) },
        { ItemTypeEnum.Harpoon, m => m.GetComponentsInChildren<Harpoon>(true).Select(c => c.Damage) },
        { ItemTypeEnum.ShortCircularSaw, m => m.GetComponentsInChildren<CircularSaw>(true).Select(c => c.DamageAmount) },
        { ItemTypeEnum.LongCircularSaw, m => m.GetComponentsInChildren<CircularSaw>(true).Select(c => c.DamageAmount) },
        { ItemTypeEnum.Blazer, m => m.GetComponentsInChildren<Blazer>(true).SelectMany(b => b.circularCutters).Select(c => c.DamageAmount) },
        { ItemTypeEnum.FireGun, m => m.GetComponentsInChildren<FireGun>(true).Select(c => c.DamageAmount) },
        { ItemTypeEnum.Spear, m => m.GetComponentsInChildren<Spear>(true).Select(c => c.DamageAmount) },
        { ItemTypeEnum.Hammer, m => m.GetComponentsInChildren<Hammer>(true).Select(c => c.Damage) },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_weapon_gets_the_damage_of_its_kinds_field_at_the_parts_level(ItemTypeEnum kind, Func<SceneObject, IEnumerable<float>> damages)
    {
        using var save = new TempSaveFolder();
        JsonDataSaveLoadManager.GameData = new JsonData { CurrentLevelData = new LevelData(7, 7, 0) };
        var game = new SceneObject("Game").AddComponent<GameManager>();
        game.PartStats = new PartStatTables { playerDamageValues = Table(), enemyDamageValues = new DamageValues { Shotgun = 0f, Blazer = 0f } };
        game.Player = new SceneObject("Player");
        var part = PartCatalogue.Default.Create(kind, game.Player.Transform)!;
        part.ItemLevelTYPE = ItemLevelType.Gold;

        game.Setup_Player_Enemy_ItemsToList();

        var expected = game.GetDamageFromUpgrade(Table().Of(kind)!.Value, part);
        Assert.True(expected > Table().Of(kind)!.Value, "the gold level adds nothing");
        var held = damages(part.GetActiveModel!).ToList();
        Assert.NotEmpty(held);
        Assert.All(held, d => Assert.Equal(expected, d, 3));
    }
}
