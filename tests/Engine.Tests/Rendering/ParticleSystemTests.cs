/*
 * Drives particle systems frame by frame and checks how many particles live and which state the
 * system reports. Most tests start from Burst, which emits a fixed number at time zero and nothing
 * else, so expected counts follow from lifetimes and cycle lengths. Settings made after
 * AddComponent still count, because emission begins with the first frame that runs. Emitting and
 * stopped are separate states: a system that no longer emits is stopped only once its last
 * particle is gone.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Particles on a fixed clock of 1/50 s frames with a seeded random source.</summary>
public class ParticleSystemTests : IDisposable
{
    const float Frame = 0.02f;
    readonly EngineRuntime runtime = new();

    /// <summary>
    /// The runtime field is created before this body runs, so the seed is set last and each test
    /// draws the same random sequence.
    /// </summary>
    public ParticleSystemTests() => GameRandom.Seed(3);

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Does not loop and has a rate of 0, so emission is over after half a second. Tests that need
    /// repeats turn looping on before the first frame.
    /// </summary>
    static ParticleSystem Burst(int count, float lifetime, Transform? parent = null)
    {
        var ps = new SceneObject("Burst", parent).AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = lifetime;
        ps.Bursts.Add(new ParticleBurst(0, count));
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_system_stops_once()
    {
        var ps = Burst(30, lifetime: 1f);
        var stops = 0;
        ps.Stopped += _ => stops++;
        runtime.Frame(Frame);
        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // With the frame above this reaches 0.98 s: emission ended at 0.5 s, but the particles
        // have a little of their 1 s left. The next 0.06 s takes them past it.
        runtime.RunSeconds(0.96f, Frame);
        Assert.Equal(30, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsStopped);

        runtime.RunSeconds(0.06f, Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        // Runs on after the stop to show that the event is not raised again in later frames.
        runtime.RunSeconds(0.5f, Frame);
        Assert.Equal(1, stops);
    }

    [Theory]
    [InlineData(10f, 1f, 1f, 10)]
    [InlineData(10f, 2f, 1f, 20)]   // simulation speed runs the system's own clock faster
    [InlineData(25f, 1f, 0.4f, 10)]
    public void Emission_rate_over_time(float rate, float simulationSpeed, float seconds, int expected)
    {
        var ps = new SceneObject("Rate").AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.SimulationSpeed = simulationSpeed;
        // Long enough that no particle dies during the run, so the count is rate × speed ×
        // seconds, as in 25 × 1 × 0.4 = 10. One fewer is accepted, since rounding can leave the
        // last particle just short of due.
        ps.StartLifetime = 100f;
        runtime.RunSeconds(seconds, Frame);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Looping_repeats_bursts_every_cycle_and_the_pool_caps_the_count()
    {
        // The 10 s lifetime keeps the earlier bursts alive, so only the cap can hold the count
        // down.
        var ps = Burst(40, lifetime: 10f);
        ps.Looping = true;
        ps.MaxParticles = 100;
        runtime.RunSeconds(1.01f, Frame);
        Assert.Equal(100, ps.ParticleCount); // bursts at 0, 0.5 and 1.0: 120 asked, 100 kept
    }

    [Fact]
    public void Stop_reaches_children_and_clearing_stops_at_once()
    {
        var parent = Burst(10, lifetime: 5f);
        parent.Looping = true;
        var child = Burst(10, lifetime: 5f, parent.Transform);
        child.Looping = true;
        runtime.Frame(Frame);

        parent.Stop();
        Assert.False(child.IsEmitting);
        Assert.False(child.IsStopped); // its particles still live
        // One second spans two of the half-second cycles, so a child that was still looping would
        // have burst again.
        runtime.RunSeconds(1f, Frame);
        Assert.Equal(10, child.ParticleCount); // nothing new after the stop

        // Clearing removes the live particles in the call itself, so both systems are stopped
        // without another frame.
        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.True(parent.IsStopped);
        Assert.True(child.IsStopped);

        parent.Play(withChildren: false);
        runtime.Frame(Frame);
        Assert.True(parent.IsPlaying);
        Assert.True(child.IsStopped);
    }

    [Fact]
    public void Play_on_awake_waits_for_settings_and_replays_when_a_pooled_effect_comes_back()
    {
        var stopped = Burst(5, lifetime: 1f);
        stopped.Stop(); // told before its first frame: stays stopped
        var pooled = Burst(5, lifetime: 1f);
        // Outlasts the half-second duration and the 1 s lifetime, so the pooled effect has
        // finished before it is reused.
        runtime.RunSeconds(2f, Frame);
        Assert.Equal(0, stopped.ParticleCount);
        Assert.True(pooled.IsStopped);

        // Switching the object off and on stands for a return to the pool and back; the replay
        // needs no call to Play.
        pooled.SceneObject.SetActive(false);
        pooled.SceneObject.SetActive(true);
        runtime.Frame(Frame);
        Assert.Equal(5, pooled.ParticleCount);
    }

    [Fact]
    public void Start_colour_is_tinted_over_lifetime()
    {
        var ps = Burst(5, lifetime: 1f);
        ps.StartColor = new Color(1, 0.5f, 0, 1);
        ps.ColorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0));
        runtime.Frame(Frame);
        runtime.RunSeconds(0.48f, Frame);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.5f, p.Color.G, 1e-3f);
            // At about 0.5 s of a 1 s life the gradient's alpha has fallen from 1 to 0.5. The
            // tolerance covers one frame of age, 0.02. Green stays at 0.5 because the start colour
            // is multiplied by white.
            Assert.Equal(0.5f, p.Color.A, 0.03f);
        }
    }

    [Fact]
    public void An_enabled_attractor_pulls_particles_in_and_they_die_there()
    {
        var target = new SceneObject("Coin counter");
        target.Transform.Position = new Vector3(0, 5, 0);
        var attractor = target.AddComponent<ParticleAttractor>();
        attractor.KillRadius = 0.3f;
        attractor.Enabled = false;

        var ps = Burst(20, lifetime: 10f);
        // No starting speed and world space: the particles wait where they were emitted, in the
        // same space as the target five units up.
        ps.StartSpeed = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Attractor = attractor;
        runtime.RunSeconds(0.5f, Frame);
        Assert.Equal(20, ps.ParticleCount); // off: nothing moves

        attractor.Enabled = true;
        // Ends about 3.5 s in, well short of the 10 s lifetime, so the particles can only have
        // died by coming within the kill radius.
        runtime.RunSeconds(3f, Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }
}
