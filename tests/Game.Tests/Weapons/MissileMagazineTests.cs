using System.Numerics;
using Engine;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

public class MissileMagazineTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void A_missile_that_hits_parks_at_once_and_is_the_next_shot()
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Gun, PlayerType.Player, new Vector3(-3f, 0f, 0f));
        BlastRange.Part(ItemTypeEnum.Block, PlayerType.Enemy, new Vector3(3f, 0f, 0f));
        var home = new SceneObject("Muzzle").Transform;
        home.Position = new Vector3(-2f, 0f, 0f);
        var magazine = new MissileMagazine(GunRig.Missile, home);

        var first = Launch(magazine, launcher);
        for (var t = 0f; t < 2f && first.IsFlying; t += Frame) range.Runtime.Frame(Frame);

        Assert.False(first.IsFlying, "the missile never reached the block");
        Assert.Same(home, first.Transform.Parent);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, magazine.ParkedCount);
        Assert.Same(first, Launch(magazine, launcher));
        Assert.True(first.IsFlying);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(0, magazine.ParkedCount);
    }

    [Theory]
    [InlineData("its home stays", false)]
    [InlineData("its home is gone", true)]
    public void A_missile_that_meets_nothing_ends_its_flight_after_the_lifetime(string name, bool homeGone)
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Gun, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        var home = new SceneObject("Muzzle " + name).Transform;
        var magazine = new MissileMagazine(GunRig.Missile, home);

        var missile = Launch(magazine, launcher);
        if (homeGone) SceneObject.Destroy(home.SceneObject);
        range.Runtime.RunSeconds(Missile.LifetimeSeconds - 0.1f, Frame);
        Assert.True(missile.IsFlying);
        range.Runtime.RunSeconds(0.2f, Frame);

        Assert.False(missile.IsFlying);
        Assert.Equal(homeGone, !missile.IsAlive());
        Assert.Equal(homeGone ? 0 : 1, magazine.ParkedCount);
        if (!homeGone) Assert.Same(home, missile.Transform.Parent);
    }

    [Fact]
    public void A_gun_firing_every_second_for_a_fight_makes_only_the_missiles_in_flight_at_once()
    {
        using var range = new BlastRange();
        var launcher = BlastRange.Part(ItemTypeEnum.Gun, PlayerType.Player, new Vector3(-30f, 0f, 0f));
        var home = new SceneObject("Muzzle").Transform;
        var magazine = new MissileMagazine(GunRig.Missile, home);
        var made = new HashSet<Missile>();

        for (var shot = 0; shot < 12; shot++)
        {
            made.Add(Launch(magazine, launcher));
            range.Runtime.RunSeconds(1f, Frame);
        }

        // Four seconds of flight at one shot a second: four or five aloft, never twelve.
        Assert.InRange(made.Count, 4, 5);
    }

    static Missile Launch(MissileMagazine magazine, GameItem launcher)
    {
        var missile = magazine.Take()!;
        missile.Transform.LocalPosition = Vector3.Zero;
        missile.Transform.LocalRotation = Quaternion.Identity;
        missile.SceneObject.Layer = WeaponRules.MissileLayer(launcher);
        missile.Fire(Gun.FightMissileForce, launcher, Vector3.Zero, missile.Transform.Parent, null);
        return missile;
    }
}
