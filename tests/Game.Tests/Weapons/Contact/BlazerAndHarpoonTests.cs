/*
 * Steps real fights frame by frame and reads the weapons' own state to check the blazer's cycle of
 * opening, spinning and pausing, the harpoon's shot, catch, pull and return, and the rope between
 * spear and launcher. The fights come from ContactRange, whose weapon stands on the player's side
 * against a small enemy layout. Time is measured from the scene clock as a difference from the
 * test's start, so the expected ranges are seconds of fight time.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Contact;

public class BlazerAndHarpoonTests
{
    static readonly List<(ItemTypeEnum, int, int)> BodyAndBlock = new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0) };

    static Blazer BlazerOf(GameItem part) => part.GetActiveModel!.GetComponent<Blazer>()!;

    // Each lid's tween reports its end: however many lids (skins) the housing has, an opening starts one spin.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cutters_are_out_only_between_the_opening_and_the_close_and_the_cycle_repeats(int lids)
    {
        using var range = new ContactRange(ItemTypeEnum.Blazer, BodyAndBlock);
        var blazer = BlazerOf(range.Weapon);
        // Tops the housing up to the wanted number of lids; the added ones hang on bare hinges
        // under the blazer and go through the same opening as its own.
        while (blazer.blazerSkins.Count < lids)
        {
            var hinge = new SceneObject($"Lid {blazer.blazerSkins.Count}", blazer.Transform);
            blazer.blazerSkins.Add(new BlazerLid(hinge.Transform, Vector3.Zero, new Vector3(0f, 0f, 60f)));
        }
        var spans = new List<(float From, float To)>();
        var spins = 0;
        string? lastState = null;
        float? openedAt = null;
        var start = Time.TimeSinceSceneLoad;
        // Fourteen seconds hold two full cycles: by the ranges below the second opening comes at
        // 10.0 s at the latest (3.1 + 2.7 + 4.2) and is closed again by 12.7 s.
        for (var t = 0f; t < 14f; t += ContactRange.Frame)
        {
            range.Runtime.Frame(ContactRange.Frame);
            var state = blazer.rotatablePieceAnim!.CurrentState;
            // Counts entries into the state, not frames spent in it, so a spin lasting many frames
            // adds one.
            if (state == "Spin" && lastState != "Spin") spins++;
            lastState = state;
            var out_ = blazer.circularCutters.All(c => c.SceneObject.ActiveSelf);
            var now = Time.TimeSinceSceneLoad - start;
            if (out_ && openedAt is null) openedAt = now;
            // A span is recorded at the first frame with a cutter away; one still open when the
            // loop ends stays in openedAt.
            if (!out_ && openedAt is { } from) { spans.Add((from, now)); openedAt = null; }
            if (out_) Assert.All(blazer.blazerSkins, lid => Assert.Equal(BlazerLid.Open, lid.Weight));
        }

        Assert.True(spans.Count >= 2, $"{spans.Count} spins");
        // The unfinished span has started its spin too, so it is added before the counts are
        // compared.
        Assert.Equal(spans.Count + (openedAt is null ? 0 : 1), spins);
        Assert.InRange(spans[0].From, 1.4f, 3.1f);
        Assert.All(spans, s => Assert.InRange(s.To - s.From, 2.4f, 2.7f));
        Assert.InRange(spans[1].From - spans[0].To, 3.9f, 4.2f);
    }

    [Fact]
    public void A_blazer_switched_off_in_its_pause_stays_closed()
    {
        using var range = new ContactRange(ItemTypeEnum.Blazer, BodyAndBlock);
        var blazer = BlazerOf(range.Weapon);
        // By the ranges of the cycle test the first close falls between 3.8 s (1.4 + 2.4) and 5.8
        // s (3.1 + 2.7), and the next opening no earlier than 7.7 s.
        range.Run(5.8f); // open, spun and closed once: now in its pause
        Assert.True(blazer.isCooldownStarted);

        GameManager.SetWeaponActiveState(range.Weapon, false);
        // Ten seconds outlast the pause of about four, so a cycle that carried on would have had
        // time to reopen.
        range.Run(10f);

        Assert.All(blazer.circularCutters, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(0f, blazer.blazerSkins[0].Weight);
    }

    /// <summary>
    /// The share is cut down to a whole number and kept between 1 and the full count: 3 of 6 units
    /// give 35 * 0.5 = 17.5, so 17; 5.99 gives 34.9, so 34; zero length still gets 1, and 20 stops
    /// at 35.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(3f, 17)]
    [InlineData(5.99f, 34)]
    [InlineData(6f, 35)]
    [InlineData(20f, 35)]
    public void A_rope_uses_a_share_of_its_segments_by_length(float distance, int segments) =>
        Assert.Equal(segments, VerletRope.SegmentsFor(distance, 35, 6f));

    [Fact]
    public void A_rope_between_two_fixed_ends_keeps_its_segment_length()
    {
        using var save = new Game.Tests.Framework.TempSaveFolder();
        var start = new SceneObject("Start");
        var end = new SceneObject("End");
        end.Transform.Position = new Vector3(2f, 0f, 0f);
        var rope = new SceneObject("Rope").AddComponent(new VerletRope { StartPoint = start.Transform, EndPoint = end.Transform });
        save.Runtime.RunSeconds(2f, ContactRange.Frame);

        // Stops one short of the segments in use because each step also reads the next one;
        // neighbours may differ from 0.25 by 5 %, that is 0.2375 to 0.2625.
        for (int i = 0; i < rope.segmentCurrentLength - 1; i++)
            Assert.InRange(Vector2.Distance(rope.ropeSegments[i].posNow, rope.ropeSegments[i + 1].posNow), 0.25f * 0.95f, 0.25f * 1.05f);
    }

    static HarpoonSpear SpearOf(GameItem part) => part.GetActiveModel!.GetComponentInChildren<HarpoonSpear>()!;

    /// <summary>A harpoon fight in zero gravity: the barrel shoots level, as gravity would bend a tipped shot onto the target.</summary>
    static (ContactRange Range, Harpoon Harpoon, HarpoonSpear Spear) LevelHarpoon(List<(ItemTypeEnum, int, int)> enemy)
    {
        // Ownership of the range passes to the caller, which has to dispose it.
        var range = new ContactRange(ItemTypeEnum.Harpoon, enemy);
        var harpoon = range.Weapon.GetActiveModel!.GetComponent<Harpoon>()!;
        harpoon.sky_RotatelocalEuler = Vector3.Zero;
        return (range, harpoon, SpearOf(range.Weapon));
    }

    [Theory]
    [InlineData(ItemTypeEnum.Block, true)]
    [InlineData(ItemTypeEnum.Tire, true)]
    [InlineData(ItemTypeEnum.Shield, false)]
    [InlineData(ItemTypeEnum.Shield2, false)]
    [InlineData(ItemTypeEnum.Spear, false)]
    public void A_harpoon_catches_what_it_may_once_with_one_hit(ItemTypeEnum kind, bool caught)
    {
        var (range, harpoon, spear) = LevelHarpoon(new() { (ItemTypeEnum.Body, 0, 0), (kind, 1, 0) });
        using var _ = range;
        ContactRange.Freeze();
        var target = range.Game.EnemyItems.First(p => p.Type == kind);
        // Taken off its vehicle first, keeping its world place, so that the move below is in world
        // space.
        target.Transform.SetParent(null, worldPositionStays: true);
        target.Transform.Position = spear.Transform.Position + spear.Transform.Right * 3f;
        target.Health = target.ItemStartHealth = 1000f;
        harpoon.damage = 30f;

        range.Run(1.6f); // up at 0.5-0.7 s, half a second's tilt, then the shot

        Assert.Equal(caught, spear.isHarpoonCatchedTarget);
        // One hit of 30 leaves 970; a second hit on the same catch would leave 940 and fail.
        Assert.Equal(caught ? 970f : 1000f, target.Health);
    }

    [Fact]
    public void A_spear_let_go_at_once_by_a_close_target_hits_it_only_once()
    {
        var (range, harpoon, spear) = LevelHarpoon(BodyAndBlock);
        using var _ = range;
        ContactRange.Freeze();
        // Within a unit of the launcher along x: the pull lets go in the step it catches.
        var target = range.EnemyPartAt(ItemTypeEnum.Block, spear.Transform.Position + new Vector3(0.5f, 0.9f, 0f));
        target.Health = target.ItemStartHealth = 1000f;
        harpoon.damage = 30f;
        // Tips the barrel toward the block: an offset of 0.5 across and 0.9 up lies at about 61°,
        // close to the 60° set here.
        harpoon.sky_RotatelocalEuler = new Vector3(0f, 0f, 60f);

        range.Run(2.5f);

        Assert.Equal(970f, target.Health);
    }

    [Fact]
    public void A_harpoon_shot_catches_pulls_releases_and_comes_home_to_shoot_again()
    {
        var (range, _, spear) = LevelHarpoon(BodyAndBlock);
        using var __ = range;
        range.Game.EnemyItems.ForEach(p => p.Health = p.ItemStartHealth = 1000f);
        float? caughtAt = null, releasedAt = null, homeAt = null, secondShot = null;
        var start = Time.TimeSinceSceneLoad;
        for (var t = 0f; t < 14f && secondShot is null; t += ContactRange.Frame)
        {
            // Read before the frame so that the second shot is recognised by the flag turning on,
            // not by its being on.
            var wasFired = spear.isSpearFired;
            range.Runtime.Frame(ContactRange.Frame);
            var now = Time.TimeSinceSceneLoad - start;
            // The four moments are taken in order, each waiting for the one before, so a flag that
            // already holds at the start can't be mistaken for a later stage.
            if (caughtAt is null && spear.thereIsPullableObjectOnHarpoon) caughtAt = now;
            if (caughtAt is not null && releasedAt is null && !spear.thereIsPullableObjectOnHarpoon) releasedAt = now;
            if (releasedAt is not null && homeAt is null && spear.isSpearReturnStoped && !spear.isReturn) homeAt = now;
            if (homeAt is not null && spear.isSpearFired && !wasFired) secondShot = now;
        }

        Assert.NotNull(caughtAt);
        // A release that never came has no value and fails the test here with an exception.
        Assert.InRange(releasedAt!.Value - caughtAt!.Value, 0f, 2.05f);
        Assert.NotNull(homeAt);
        Assert.NotNull(secondShot);
        Assert.InRange(secondShot!.Value - homeAt!.Value, 0f, 1.6f);
    }

    [Fact]
    public void A_dead_launcher_sends_its_spear_home_and_drops_the_rope()
    {
        using var range = new ContactRange(ItemTypeEnum.Harpoon, BodyAndBlock);
        var spear = SpearOf(range.Weapon);
        range.Run(1.4f);
        // The death must strike while the spear is away from its launcher, flying out or on its
        // way back; otherwise there would be no return to check.
        Assert.True(spear.isSpearFired || spear.isReturn);

        range.Weapon.DecreaseHealth("test", 1e6f, false);
        range.Run(1.2f);

        Assert.True(spear.isDie);
        // Inactive children are searched as well, so a rope that was merely hidden would fail.
        Assert.Null(range.Weapon.GetActiveModel!.GetComponentInChildren<VerletRope>(includeInactive: true));
        Assert.False(spear.catchedObjDistanceJoint.IsAlive());
    }
}
