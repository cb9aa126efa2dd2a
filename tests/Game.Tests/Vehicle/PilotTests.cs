/*
 * Covers the pilot figures carried by a body part: how they are built, which one is shown, how the
 * shown one is thrown when the body dies, and which colours its burst takes. Tests of a figure at
 * rest use a fresh body inside a TempSaveFolder, while tests of the throw build a whole fight
 * through ThrowRig and step it through time. A killing DecreaseHealth detaches the pilot and wakes
 * its ragdoll at once; the layer change and the slow motion follow a moment later. Time scale and
 * save data are static, so each test disposes its set-up at its end.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Balance;
using Game.Tests.Driving;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;
using Tamberlin.SlowMotion;

namespace Game.Tests.Vehicle;

public class PilotTests
{
    /// <summary>
    /// Kept in the order of the enum's values, which is also the order in which a body must list
    /// its pilots.
    /// </summary>
    static readonly CharacterTypeEnum[] Characters = Enum.GetValues<CharacterTypeEnum>().Where(c => c != CharacterTypeEnum.None).ToArray();

    /// <summary>
    /// Single throws when the body lacks the character or carries it twice.
    /// </summary>
    static StickmanController PilotOf(GameItem body, CharacterTypeEnum type) => body.StickmanRagdollControllers.Single(p => p.CharacterType == type);

    static List<CharacterTypeEnum> Shown(GameItem body) =>
        body.StickmanRagdollControllers.Where(p => p.SceneObject.ActiveSelf).Select(p => p.CharacterType).ToList();

    // ---- the figures as authored ----

    public static TheoryData<CharacterTypeEnum> EveryCharacter => new(Characters);

    [Theory]
    [MemberData(nameof(EveryCharacter))]
    public void Every_body_carries_each_character_once_listed_whole_out_of_the_simulation_and_sitting_on_its_seat(CharacterTypeEnum type)
    {
        using var save = new TempSaveFolder();
        var body = PartCatalogue.Default.Create(ItemTypeEnum.Body)!;
        // Compared as a sequence, so a missing, repeated or misplaced character fails.
        Assert.Equal(Characters, body.StickmanRagdollControllers.Select(p => p.CharacterType));
        var pilot = PilotOf(body, type);
        var figure = pilot.SceneObject;

        Assert.Same(body, pilot.gameItem);
        Assert.Same(body.Transform, figure.Transform.Parent);
        // The lists must match the hierarchy in content and order. A body left out would not be
        // woken when the pilot is thrown.
        Assert.Equal(figure.GetComponentsInChildren<Rigidbody>(includeInactive: true), pilot.ragdollBodies);
        Assert.Equal(figure.GetComponentsInChildren<Collider>(includeInactive: true), pilot.ragdollColliders);
        Assert.Equal(6, pilot.ragdollBodies.Count);
        Assert.Equal(6, pilot.ragdollColliders.Count);
        Assert.Equal(PilotFigures.Torso, pilot.ragdollBodies[0].Name);
        Assert.All(pilot.ragdollBodies, b => Assert.True(!b.Enabled && b.IsKinematic, $"{b.Name} rides in the simulation"));
        Assert.All(pilot.ragdollColliders, c => Assert.False(c.Enabled));
        // Six bodies need five joints, and each ties a limb or head straight to the torso at index
        // 0. Only joints that are switched off are counted, so one left active also fails.
        Assert.Equal(5, figure.GetComponentsInChildren<BallSocketJoint>(includeInactive: true).Count(j => !j.Enabled && j.ConnectedBody == pilot.ragdollBodies[0]));
        Assert.NotNull(pilot.playerFX);
        Assert.NotNull(pilot.enemyFX);
        Assert.True(pilot.anim!.Enabled);
        Assert.Equal(type == CharacterTypeEnum.soldier, figure.ActiveSelf);
        Assert.InRange(pilot.ragdollBodies.Sum(b => b.Mass), 10f, 15f);

        // On the seat: the torso stands on it, nothing sticks out of the body's cell or sinks into the hull.
        var seat = PartBlueprints.Of(ItemTypeEnum.Body).Rig.Single(n => n.Name == RigNames.Seat).Position;
        var (min, max) = Extent(figure, body.Transform);
        var torso = (CapsuleCollider)pilot.ragdollColliders[0];
        // Height includes the round ends, so half of it below the centre is the capsule's lowest
        // point. It goes through world space into the body's axes, where the seat position is
        // given.
        var torsoBottom = body.Transform.InverseTransformPoint(torso.Transform.TransformPoint(torso.Center - new Vector3(0f, torso.Height / 2f, 0f)));
        Assert.Equal(seat.Y, torsoBottom.Y, 3);
        Assert.True(min.X > -0.5f && max.X < 0.5f && min.Z > -0.45f && max.Z < 0.45f, $"{type} reaches {min} to {max}");
        Assert.True(min.Y > seat.Y - 0.1f, $"{type} sinks to {min.Y} under a seat at {seat.Y}");
    }

    /// <summary>The box around every capsule of the figure, in the part's axes.</summary>
    static (Vector3 Min, Vector3 Max) Extent(SceneObject figure, Transform part)
    {
        // Starting from the opposite extremes lets the first capsule set both corners. A figure
        // without capsules would return these extremes unchanged.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in figure.GetComponentsInChildren<CapsuleCollider>(includeInactive: true))
        {
            var axis = c.Direction == 0 ? Vector3.UnitX : Vector3.UnitY;
            foreach (var end in new[] { -1f, 1f })
            {
                // Finds the centre of the sphere at each end of the capsule: a height of 0.4 and a
                // radius of 0.1 put it 0.1 from the middle. Adding the radius on each axis is then
                // exact however the capsule is turned, because a sphere reaches equally far in all
                // directions.
                var p = part.InverseTransformPoint(c.Transform.TransformPoint(c.Center + axis * end * (c.Height / 2f - c.Radius)));
                min = Vector3.Min(min, p - new Vector3(c.Radius));
                max = Vector3.Max(max, p + new Vector3(c.Radius));
            }
        }
        return (min, max);
    }

    [Fact]
    public void Selecting_a_character_shows_only_its_pilot_and_none_hides_all()
    {
        using var save = new TempSaveFolder();
        var body = PartCatalogue.Default.Create(ItemTypeEnum.Body)!;
        var pilots = body.GetComponent<CharacterSelectSystem>()!;
        // Only three figures, as a body carrying a soldier, a cat and a santa.
        foreach (var extra in body.StickmanRagdollControllers.Where(p => p.CharacterType is not (CharacterTypeEnum.soldier or CharacterTypeEnum.cat or CharacterTypeEnum.santa)).ToList())
            body.StickmanRagdollControllers.Remove(extra);

        // Each selection starts from what the last one left, so the final step also shows that a
        // figure can return after None has hidden them all.
        pilots.Select(CharacterTypeEnum.cat);
        Assert.Equal([CharacterTypeEnum.cat], Shown(body));
        pilots.Select(CharacterTypeEnum.None);
        Assert.Empty(Shown(body));
        pilots.Select((int)CharacterTypeEnum.santa);
        Assert.Equal([CharacterTypeEnum.santa], Shown(body));
    }

    [Fact]
    public void The_shops_pilots_cheer_when_bought_and_keep_still_while_hidden()
    {
        using var save = new TempSaveFolder();
        var figure = PilotFigures.Build(PilotLooks.All[1]);
        var anim = figure.GetComponent<StickmanController>()!.anim!;
        var shop = figure.AddComponent(new CharacterAnimationChange { anim = anim });
        Assert.True(anim.GetBool(PilotFigures.IdleParameter));

        figure.SetActive(false);
        // Buying while the figure is inactive must leave no trace; otherwise the pilot would cheer
        // as soon as it was shown.
        shop.SetBuy();
        Assert.False(anim.GetBool(PilotFigures.BuyParameter));

        figure.SetActive(true);
        shop.SetBuy();
        // Setting the parameter does not yet change the state; the animator needs frames to move
        // into the cheer.
        save.Runtime.RunFrames(3, 0.02f);
        Assert.True(anim.GetBool(PilotFigures.BuyParameter));
        Assert.True(anim.IsInState(PilotFigures.CheerState));
    }

    // ---- thrown ----

    /// <summary>A fight of the drive scene with the game's slow motion and effect colours, its enemy body at hand.</summary>
    sealed class ThrowRig : IDisposable
    {
        public readonly DriveRig Rig;
        public readonly SlowMotionSystem SlowMotion;
        public readonly GameItem EnemyBody;

        public ThrowRig(int levelNo = 6)
        {
            // The order matters: the rig comes first because it holds the runtime, both vehicles
            // are placed before StartFight, and the enemy body is looked up only once the fight
            // has its parts.
            Rig = new DriveRig(levelNo);
            SlowMotion = new SceneObject("Slow Motion").AddComponent<SlowMotionSystem>();
            new SceneObject("Effect Colours").AddComponent(EffectLooks.CrashColours());
            Rig.BuildEnemy(DriveRig.Record(7, (ItemTypeEnum.Body, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 1.5f, 1.5f, 0f),
                (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 1.5f, 0.5f, 0f)));
            Rig.PlaceSmallVehicle();
            Rig.StartFight();
            // Single relies on the record above holding just one body.
            EnemyBody = Rig.Game.EnemyItems.Single(p => p.Type == ItemTypeEnum.Body);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_dying_body_throws_only_its_shown_pilot_up_as_a_ragdoll_with_a_burst_that_ends_after_the_slow_motion()
    {
        using var t = new ThrowRig();
        var body = t.EnemyBody;
        body.GetComponent<CharacterSelectSystem>()!.Select(CharacterTypeEnum.cat);
        var cat = PilotOf(body, CharacterTypeEnum.cat);
        var hidden = body.StickmanRagdollControllers.Where(p => p != cat).ToList();
        // Taken before the hit, as the height that the kick is measured against.
        var startY = cat.ragdollBodies[0].Transform.Position.Y;

        // Damage equal to the remaining health kills in one hit. The checks that follow run before
        // any frame, so the release must happen within this call.
        body.DecreaseHealth("Gun", body.Health, false);

        Assert.Null(cat.Transform.Parent);
        Assert.All(cat.ragdollBodies, b => Assert.True(b.Enabled && !b.IsKinematic));
        Assert.All(cat.ragdollColliders, c => Assert.True(c.Enabled));
        Assert.False(cat.anim!.Enabled);
        Assert.True(cat.enemyFX!.IsEmitting);
        Assert.False(cat.playerFX!.IsPlaying);
        Assert.All(hidden, p => Assert.Same(body.Transform, p.Transform.Parent));
        Assert.All(hidden, p => Assert.All(p.ragdollBodies, b => Assert.False(b.Enabled)));

        // The two runs bracket the delay: at 0.16 s the ragdoll is still on its own layer at
        // normal speed, and by 0.24 s it is on layer 0 and the slow motion has begun.
        t.Rig.Run(0.16f);
        Assert.All(cat.ragdollBodies, b => Assert.NotEqual(0, b.SceneObject.Layer));
        Assert.False(t.SlowMotion.isSlowMotion);
        t.Rig.Run(0.08f);
        Assert.All(cat.ragdollBodies, b => Assert.Equal(0, b.SceneObject.Layer));
        Assert.True(t.SlowMotion.isSlowMotion);
        Assert.True(cat.ragdollBodies[0].Transform.Position.Y > startY + 0.5f, "the pilot was not kicked up");

        // The burst lasts as long as the slow motion (0.95 s sliding down, 2 s held, in real time), then 0.7 s more.
        t.Rig.Run(2.5f);
        // About 2.5 s into the slow motion the slide of 0.95 s is over and the end at 2.95 s has
        // not come, so the scale sits at its held low.
        Assert.True(Engine.Time.TimeScale < 0.1f);
        Assert.True(cat.enemyFX.IsEmitting);
        // The limit of 100 frames turns a slow motion that never ends into a failed check instead
        // of a hang.
        for (var i = 0; i < 100 && t.SlowMotion.isSlowMotion; i++) t.Rig.Runtime.Frame(DriveRig.Step);
        Assert.False(t.SlowMotion.isSlowMotion);
        Assert.Equal(1f, Engine.Time.TimeScale);
        // Brackets the 0.7 s tail: the burst still emits after 0.66 s and has stopped by 0.72 s.
        t.Rig.Run(0.66f);
        Assert.True(cat.enemyFX.IsEmitting);
        t.Rig.Run(0.06f);
        Assert.False(cat.enemyFX.IsEmitting);
        Assert.True(cat.IsAlive(), "the thrown pilot stays in the arena");
    }

    [Fact]
    public void A_kick_of_a_hundred_lifts_a_pilot_a_few_units()
    {
        using var t = new ThrowRig();
        var pilot = PilotOf(t.EnemyBody, CharacterTypeEnum.soldier);
        var torso = pilot.ragdollBodies[0];
        var startY = torso.Transform.Position.Y;
        t.EnemyBody.DecreaseHealth("Gun", t.EnemyBody.Health, false);
        var highest = startY;
        // The height is sampled after each step, since one reading at the end would miss the peak
        // if the pilot were already falling.
        for (var s = 0f; s < 1.5f; s += DriveRig.Step)
        {
            t.Rig.Run(DriveRig.Step);
            highest = MathF.Max(highest, torso.Transform.Position.Y);
        }
        Assert.InRange(highest - startY, 1.5f, 6f);
    }

    [Fact]
    public void A_reach_check_death_leaves_the_pilot_riding()
    {
        using var t = new ThrowRig();
        var block = t.Rig.Game.EnemyItems.First(p => p.Type == ItemTypeEnum.Block);
        var body = t.EnemyBody;
        // A part carrying a pilot, killed as the reach check does.
        var pilot = PilotOf(body, CharacterTypeEnum.soldier);
        // Parent, list and gameItem are all moved to the block, so that the block's death would
        // reach this pilot as its own.
        pilot.Transform.SetParent(block.Transform, worldPositionStays: true);
        block.StickmanRagdollControllers.Add(pilot);
        pilot.gameItem = block;

        // The damage is fatal here too; the cause and the last argument are what set it apart from
        // the shots in the other tests.
        block.DecreaseHealth("wrong_placement", block.Health, true);
        // Half a second is well past the 0.24 s within which a throw starts its slow motion, so
        // finding none is not just a matter of looking too early.
        t.Rig.Run(0.5f);

        Assert.Same(block.Transform, pilot.Transform.Parent);
        Assert.All(pilot.ragdollBodies, b => Assert.False(b.Enabled));
        Assert.False(pilot.enemyFX!.IsPlaying);
        Assert.False(t.SlowMotion.isSlowMotion);
    }

    [Fact]
    public void A_figure_without_ragdoll_bodies_is_not_kicked_and_shows_no_burst_and_a_missing_burst_is_skipped()
    {
        using var t = new ThrowRig();
        var pilot = PilotOf(t.EnemyBody, CharacterTypeEnum.soldier);
        var burst = pilot.enemyFX!;
        // An empty list must end the call before the burst and the slow motion, even though the
        // burst is present.
        pilot.ragdollBodies.Clear();
        pilot.ForceToRagdoll(100f);
        t.Rig.Run(0.3f);
        Assert.False(burst.IsPlaying);
        Assert.False(t.SlowMotion.isSlowMotion);

        // Refilling the list leaves the missing burst as the only difference from a normal throw,
        // and the slow motion must still start.
        pilot.FillTheRagdollBodiesList();
        pilot.enemyFX = null;
        pilot.ForceToRagdoll(100f);
        t.Rig.Run(0.3f);
        Assert.True(t.SlowMotion.isSlowMotion);
    }

    [Fact]
    public void A_thrown_pilot_falling_off_the_arena_is_removed_below()
    {
        using var t = new ThrowRig();
        var pilot = PilotOf(t.EnemyBody, CharacterTypeEnum.soldier);
        t.EnemyBody.DecreaseHealth("Gun", t.EnemyBody.Health, false);
        t.Rig.Run(0.3f);
        var below = SceneObject.FindAll<KillPlace>().Single(k => k.SceneObject.Name == "Below Out Of Map");
        // Moves the root by the torso's distance to the zone, since the two are not at the same
        // place. With the torso at y 3, the root at 2 and the zone at -10, the shift is -13: the
        // root ends at -11 and the torso exactly in the zone.
        pilot.Transform.Position += below.Transform.Position - pilot.ragdollBodies[0].Transform.Position;
        t.Rig.Run(0.1f);
        Assert.False(pilot.IsAlive());
    }

    /// <summary>
    /// The rows vary the conditions one by one. An enemy cat takes its own colours on level 6 but
    /// not on level 4, unless the second play-through is on, and a quest does the same for santa.
    /// An enemy soldier keeps the template's colours even on level 6, while both player rows take
    /// the character's.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.Enemy, CharacterTypeEnum.soldier, 6, false, false, false)]
    [InlineData(PlayerType.Enemy, CharacterTypeEnum.cat, 6, false, false, true)]
    [InlineData(PlayerType.Enemy, CharacterTypeEnum.cat, 4, false, false, false)]
    [InlineData(PlayerType.Enemy, CharacterTypeEnum.cat, 4, true, false, true)]
    [InlineData(PlayerType.Enemy, CharacterTypeEnum.santa, 4, false, true, true)]
    [InlineData(PlayerType.Player, CharacterTypeEnum.soldier, 4, false, false, true)]
    [InlineData(PlayerType.Player, CharacterTypeEnum.cat, 8, false, false, true)]
    public void The_burst_takes_the_characters_colours_on_the_player_and_on_an_enemy_the_level_chose(
        PlayerType side, CharacterTypeEnum type, int level, bool secondPlayThrough, bool quest, bool characterColours)
    {
        using var save = new TempSaveFolder();
        new SceneObject("Effect Colours").AddComponent(EffectLooks.CrashColours());
        // Level, play-through, quest and side are all set before FXPlay, because the choice of
        // colours depends on them.
        JsonDataSaveLoadManager.GameData = new JsonData { CurrentLevelData = new LevelData(level, level, 0) };
        if (secondPlayThrough) Engine.Storage.KeyValueStore.Shared.SetInt(GameManager.NewGameKey, 5);
        BattleQuestManager.SetQuestEnable(quest);
        var body = PartCatalogue.Default.Create(ItemTypeEnum.Body)!;
        body.PlayerTYPE = side;
        var pilot = PilotOf(body, type);
        var burst = side == PlayerType.Enemy ? pilot.enemyFX! : pilot.playerFX!;
        // Read before FXPlay, which can put the character's gradient in place of the template's.
        var template = burst.ColorOverLifetime!.ColorKeys;

        pilot.FXPlay();

        Assert.True(burst.IsPlaying);
        var wanted = characterColours ? PilotLooks.DeathColor(type)!.ColorKeys : template;
        Assert.Equal(wanted, burst.ColorOverLifetime!.ColorKeys);
    }
}
