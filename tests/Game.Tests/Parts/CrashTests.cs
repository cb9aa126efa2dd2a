/*
 * Drops one block on another again and again and counts how often the audio device is asked to
 * play, to show that the crash sound has a two-second wait. The sound table holds a single
 * collision clip, and the count is read after five quick blows and again after a late one.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Tests.Framework;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace Game.Tests.Parts;

public class CrashTests
{
    [Fact]
    public void A_struck_part_sounds_the_crash_once_in_two_seconds_however_often_it_is_hit()
    {
        using var save = new TempSaveFolder();
        var device = new PlayCounter();
        save.Runtime.AddModule(new AudioSystem(device));
        var table = new SoundScriptable { sounds = { new Sound { Clip = new AudioClip("crash", 0.1f), SoundType = SoundType.TrucksCollision } } };
        new SceneObject("Sounds").AddComponent(new SoundManager { soundDatabase = table });
        var struck = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
        struck.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var striker = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
        striker.SceneObject.AddComponent<GameItemCrash>();
        striker.Transform.Position = new Vector3(0f, 1.6f, 0f);
        // The striker must be a dynamic body, or the velocity given in Drop would not make it fall
        // and strike.
        striker.RB!.IsKinematic = false;
        striker.RB.Constraints = GridSystem.PlanarConstraints;

        // Puts the striker back above the part with a fresh downward speed, so each call is a new
        // blow; it takes 0.3 second of simulated time.
        void Drop()
        {
            striker.Transform.Position = new Vector3(0f, 1.6f, 0f);
            striker.RB.Velocity = new Vector3(0f, -6f, 0f);
            save.Runtime.RunSeconds(0.3f, 0.02f);
        }

        // Five fresh blows within a second and a half, then one more after the wait.
        for (var drop = 0; drop < 5; drop++) Drop();
        Assert.Equal(1, device.Plays);
        // Five drops took 1.5 seconds; 0.6 more makes 2.1, so the next blow falls after the wait.
        save.Runtime.RunSeconds(0.6f, 0.02f);
        Drop();
        Assert.Equal(2, device.Plays);
    }
}
