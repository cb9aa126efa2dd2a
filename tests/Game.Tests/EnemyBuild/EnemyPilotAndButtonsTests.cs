using Engine;
using Engine.Storage;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.EnemyBuild;

public class EnemyPilotAndButtonsTests
{
    static EnemyData Small() => DriveRig.Record(6, (ItemTypeEnum.Body, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 1.5f, 1.5f, 0f),
        (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 1.5f, 0.5f, 0f));

    static int StoredPilot => KeyValueStore.Shared.GetInt(EnemyCharacterChanger.enemyCharacterKey, 0);

    [Theory]
    [InlineData(0, true)]   // none chosen yet: a pilot 0 to 5 is drawn and stored plus one
    [InlineData(4, true)]   // a retry: the stored pilot (3) comes back
    [InlineData(0, false)]  // an enemy without a body to carry pilots: nothing is read or written
    public void The_enemy_pilot_is_drawn_once_and_kept_over_retries(int stored, bool hasPilots)
    {
        using var rig = new DriveRig();
        // The level load has drawn for its own enemy already.
        EnemyCharacterChanger.DeleteRandomCharacterData();
        if (stored > 0) KeyValueStore.Shared.SetInt(EnemyCharacterChanger.enemyCharacterKey, stored);
        rig.BuildEnemy(hasPilots ? Small() : DriveRig.Record(6, (ItemTypeEnum.Block, 0.5f, 1.5f, 0f)));

        rig.Game.Links.Enemy.ChangeToRandomCharacter();

        if (!hasPilots)
        {
            Assert.Equal(stored, StoredPilot);
            return;
        }
        var shown = rig.Game.EnemyItems[0].StickmanRagdollControllers.Where(p => p.SceneObject.ActiveSelf).ToList();
        var chosen = (int)Assert.Single(shown).CharacterType;
        if (stored > 0) Assert.Equal(stored - 1, chosen);
        else Assert.InRange(chosen, 0, 5);
        Assert.Equal(chosen + 1, StoredPilot);
        Assert.Equal(chosen, EnemyCharacterChanger.Instance!.CurrentCharacterIndex);
    }

    // The game's own scene and HUD: the level load picks the pilot, the fight start shows its portrait.
    [Theory]
    [InlineData(3, "soldier")]  // below level 6 no pilot is drawn: the soldier
    [InlineData(7, null)]       // the drawn pilot, the one sitting in the enemy body
    [InlineData(5, "Bonus")]    // a campaign bonus level shows the last portrait, whoever pilots
    public void The_fight_hud_shows_the_portrait_of_the_enemy_pilot_alone(int levelNo, string? portrait)
    {
        using var run = Game.Tests.GridEditing.BuildScreenRun.At(levelNo);
        run.StartFight();

        var enemyPilot = run.Game.EnemyItems.First(p => p.Type == ItemTypeEnum.Body).StickmanRagdollControllers.FirstOrDefault(p => p.SceneObject.ActiveSelf);
        portrait ??= enemyPilot!.CharacterType.ToString();
        var shown = SceneObject.Find("Enemy Portraits")!.Transform.Children.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.SceneObject.Name);
        Assert.Equal([portrait], shown);
    }

    // A stored pilot no play writes (another copy of the game, a hand edit) is read as none chosen.
    [Theory]
    [InlineData(50)]
    [InlineData(-3)]
    [InlineData(7)]
    public void A_stored_pilot_outside_the_six_is_drawn_anew_with_a_log_line(int stored)
    {
        using var run = Game.Tests.GridEditing.BuildScreenRun.At(12);
        KeyValueStore.Shared.SetInt(EnemyCharacterChanger.enemyCharacterKey, stored);
        var lines = new List<string>();
        using var sink = Log.AddSink(e => lines.Add(e.Message));
        run.Restart();
        run.StartFight();

        var enemyPilot = run.Game.EnemyItems.First(p => p.Type == ItemTypeEnum.Body).StickmanRagdollControllers.Single(p => p.SceneObject.ActiveSelf);
        var chosen = (int)enemyPilot.CharacterType;
        Assert.InRange(chosen, 0, 5);
        var shown = SceneObject.Find("Enemy Portraits")!.Transform.Children.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.SceneObject.Name);
        Assert.Equal([enemyPilot.CharacterType.ToString()], shown);
        Assert.Equal(chosen + 1, StoredPilot);
        Assert.Contains(lines, l => l.Contains(EnemyCharacterChanger.enemyCharacterKey) && l.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Win_destroys_every_enemy_part_ends_the_fight_won_and_forgets_the_pilot()
    {
        using var rig = new DriveRig();
        KeyValueStore.Shared.SetInt(EnemyCharacterChanger.enemyCharacterKey, 2);
        rig.BuildEnemy(Small());
        rig.PlaceSmallVehicle();
        rig.StartFight();
        var enemyParts = rig.Game.EnemyItems.ToList();

        rig.Game.Links.Enemy.WinTheFight();
        rig.Run(0.1f);

        Assert.All(enemyParts, p => Assert.True(p.IsDie));
        Assert.True(rig.Game.IsGameCompleted);
        Assert.Equal(0, StoredPilot);
        Assert.All(rig.Game.PlayerItems, p => Assert.False(p.IsDie));
    }

    [Fact]
    public void Lose_destroys_every_player_part_and_ends_the_fight_lost()
    {
        using var rig = new DriveRig();
        rig.BuildEnemy(Small());
        rig.PlaceSmallVehicle();
        rig.StartFight();
        var playerParts = rig.Game.PlayerItems.ToList();

        rig.Game.Links.Enemy.LoseTheFight();
        rig.Run(0.1f);

        Assert.All(playerParts, p => Assert.True(p.IsDie));
        Assert.True(rig.Game.IsGameOver);
        Assert.Contains("Player was dead by: CHEATS_lose_button", rig.Log);
    }

    [Fact]
    public void Outside_a_fight_the_developer_buttons_do_nothing()
    {
        using var rig = new DriveRig();
        rig.BuildEnemy(Small());
        rig.Game.Links.Enemy.WinTheFight();
        rig.Game.Links.Enemy.LoseTheFight();
        Assert.All(rig.Game.EnemyItems, p => Assert.False(p.IsDie));
        Assert.False(rig.Game.IsGameCompleted || rig.Game.IsGameOver);
    }
}
