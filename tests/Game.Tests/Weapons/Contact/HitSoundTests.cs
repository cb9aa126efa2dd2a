using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Tests.Parts;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Contact;

public class HitSoundTests
{
    static readonly List<(ItemTypeEnum, int, int)> BodyAndBlock = new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0) };

    /// <summary>A sound manager whose table holds only the one sound, on a device that counts its plays.</summary>
    internal static PlayCounter HearOnly(ContactRange range, SoundType type, SoundWeaponType weapon)
    {
        var device = new PlayCounter();
        range.Runtime.AddModule(new AudioSystem(device));
        var table = new SoundScriptable { sounds = { new Sound { Clip = new AudioClip("heard", 0.1f), SoundType = type, WeaponSoundType = weapon } } };
        new SceneObject("Sounds").AddComponent(new SoundManager { soundDatabase = table });
        return device;
    }

    /// <summary>The scene times at which the device started its clip within the seconds.</summary>
    static List<float> PlayTimes(ContactRange range, PlayCounter device, float seconds)
    {
        var times = new List<float>();
        var start = Time.TimeSinceSceneLoad;
        for (var t = 0f; t < seconds; t += ContactRange.Frame)
        {
            var before = device.Plays;
            range.Runtime.Frame(ContactRange.Frame);
            for (var i = before; i < device.Plays; i++) times.Add(Time.TimeSinceSceneLoad - start);
        }
        return times;
    }

    [Fact]
    public void A_saw_resting_on_an_enemy_part_sounds_at_the_first_bite_and_again_each_second_after()
    {
        using var range = new ContactRange(ItemTypeEnum.ShortCircularSaw, BodyAndBlock);
        range.Run(1.2f); // the cutting triggers come on a second after the set-up
        var blade = range.Weapon.GetActiveModel!.GetComponentsInChildren<CircularSaw>().Single();
        ContactRange.Freeze();
        var device = HearOnly(range, SoundType.None, SoundWeaponType.CircularSaw);
        range.EnemyPartAt(ItemTypeEnum.Block, blade.Transform.Position + new Vector3(0.6f, 0f, 0f));

        var plays = PlayTimes(range, device, 2.5f);

        Assert.Equal(3, plays.Count);
        Assert.InRange(plays[0], 0f, 0.1f);
        Assert.InRange(plays[1] - plays[0], 1f, 1.1f);
        Assert.InRange(plays[2] - plays[1], 1f, 1.1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void However_many_lids_open_together_a_blazer_spin_plays_its_loop_sound_twice(int lids)
    {
        using var range = new ContactRange(ItemTypeEnum.Blazer, BodyAndBlock);
        var device = HearOnly(range, SoundType.None, SoundWeaponType.Blazer);
        var blazer = range.Weapon.GetActiveModel!.GetComponent<Blazer>()!;
        while (blazer.blazerSkins.Count < lids)
        {
            var hinge = new SceneObject($"Lid {blazer.blazerSkins.Count}", blazer.Transform);
            blazer.blazerSkins.Add(new BlazerLid(hinge.Transform, Vector3.Zero, new Vector3(0f, 0f, 60f)));
        }

        // Open by 3 s at the latest, spin 2 s and the stop, closed before 6.5 s; the next opening comes 3 s later.
        var plays = PlayTimes(range, device, 7f);

        Assert.Equal(2, plays.Count);
        Assert.InRange(plays[1] - plays[0], 0.98f, 1.05f);
    }
}
