using System.Numerics;

namespace Engine.Rendering;

public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape { Sphere, Cone }
public enum ParticleSimulationSpace { Local, World }
public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>One live particle; kept in a fixed pool, never allocated per emission.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
}

/// <summary>A float picked in [Min, Max] per particle (equal ends: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);
    public float Pick() => Min == Max ? Min : GameRandom.Range(Min, Max);
}

/// <summary>
/// Emits and simulates particles headlessly (the backend only draws them): bursts at times within
/// the cycle, a steady rate, start values picked per particle, colour over lifetime, gravity, an
/// attractor, and a simulation speed. Playing and stopping reach child systems unless told not to.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public static readonly Material DefaultMaterial = new("Default-Particle") { Unlit = true };
    static readonly Vector3 Gravity = new(0, -9.81f, 0);

    // Grows on demand up to the cap: most systems show a few dozen particles, and pooled
    // effects keep the array they grew.
    Particle[] pool = new Particle[16];
    int maxParticles = 1000;
    int count;
    float cycleTime;
    float delayLeft;
    float emitDebt;
    int nextBurst;
    bool playing;
    bool emitting;
    bool started;
    bool controlled; // Play or Stop was called before Start: leave it as told

    public ParticleSystem() : base(DefaultMaterial) { }

    // ---- settings ----
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get => duration; set => duration = Math.Max(0.01f, value); }
    float duration = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Each particle's colour is picked between these two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColorMax { get => startColorMax ?? StartColor; set => startColorMax = value; }
    Color? startColorMax;
    /// <summary>Multiplies the start colour over each particle's life; none keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    public float GravityModifier { get; set; }
    /// <summary>Scales the passing of time for this system alone.</summary>
    public float SimulationSpeed { get; set; } = 1f;
    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Cone half-angle in degrees, around the object's forward.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Pulls particles toward its position while it is enabled.</summary>
    public ParticleAttractor? Attractor { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            if (pool.Length > maxParticles) Array.Resize(ref pool, maxParticles);
            count = Math.Min(count, maxParticles);
        }
    }

    // ---- state ----
    public int ParticleCount => count;
    public bool IsPlaying => playing;
    public bool IsEmitting => playing && emitting;
    /// <summary>Not playing and no particle left alive.</summary>
    public bool IsStopped => !playing && count == 0;
    /// <summary>The live particles, positions in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Raised once when the system stops and its last particle has died.</summary>
    public event Action<ParticleSystem>? Stopped;

    // The first play waits for Start so settings made right after AddComponent apply; later
    // activations (an effect taken from a pool) play afresh.
    protected override void Start()
    {
        started = true;
        if (PlayOnAwake && !controlled) Play(withChildren: false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!started || !PlayOnAwake) return;
        count = 0;
        Play(withChildren: false);
    }

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.controlled = true;
            if (ps.playing && ps.emitting) continue;
            ps.playing = true;
            ps.emitting = true;
            ps.cycleTime = 0f;
            ps.nextBurst = 0;
            ps.emitDebt = 0f;
            ps.delayLeft = ps.StartDelay;
            ps.Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.controlled = true;
            var had = ps.playing || ps.count > 0;
            ps.playing = false;
            ps.emitting = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) ps.count = 0;
            if (had && ps.count == 0) ps.Stopped?.Invoke(ps);
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.count = 0;
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int particles)
    {
        for (var i = 0; i < particles && count < maxParticles; i++)
        {
            if (count == pool.Length) Array.Resize(ref pool, Math.Min(maxParticles, pool.Length * 2));
            pool[count++] = NewParticle();
        }
    }

    IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];

    protected override void Update() => Simulate(Engine.Time.DeltaTime * SimulationSpeed);

    /// <summary>Advances the system by dt seconds of its own time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var hadParticles = count > 0;
        AgeParticles(dt);
        if (playing && emitting) EmitOver(dt);
        if (playing && !emitting && count == 0)
        {
            playing = false;
            Stopped?.Invoke(this);
        }
        else if (!playing && hadParticles && count == 0) Stopped?.Invoke(this);
    }

    void EmitOver(float dt)
    {
        if (delayLeft > 0f)
        {
            var used = Math.Min(delayLeft, dt);
            delayLeft -= used;
            dt -= used;
            if (dt <= 0f) return;
        }
        while (dt > 0f)
        {
            var step = Math.Min(dt, Duration - cycleTime);
            var end = cycleTime + step;
            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= end)
                Emit(Bursts[nextBurst++].Count);
            emitDebt += EmissionRate * step;
            var whole = (int)emitDebt;
            if (whole > 0) { Emit(whole); emitDebt -= whole; }
            cycleTime = end;
            dt -= step;
            if (cycleTime < Duration - 1e-6f) break;
            if (!Looping)
            {
                // The cycle ended: no more emission; the system stops once its particles die.
                emitting = false;
                return;
            }
            cycleTime = 0f;
            nextBurst = 0;
        }
    }

    void AgeParticles(float dt)
    {
        // Most systems are idle most of the time: reading their moved transform would cost a pose refresh for nothing.
        if (count == 0) return;
        var pull = Attractor is { IsActiveAndEnabled: true } a ? a : null;
        var target = pull is null ? Vector3.Zero : ToSimulationSpace(pull.Transform.Position);
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            var arrived = pull is not null && Vector3.Distance(p.Position, target) <= pull.KillRadius;
            if (p.Age >= p.Lifetime || arrived)
            {
                pool[i--] = pool[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            if (pull is not null)
            {
                var to = target - p.Position;
                var d = to.Length();
                if (d > 1e-6f) p.Velocity += to / d * pull.Strength * dt;
                p.Velocity *= MathF.Max(0f, 1f - pull.Damping * dt);
            }
            p.Position += p.Velocity * dt;
            p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.Age / p.Lifetime);
        }
    }

    Particle NewParticle()
    {
        var (offset, direction) = PickShape();
        var color = Color.Lerp(StartColor, StartColorMax, GameRandom.Value);
        var p = new Particle
        {
            Position = offset,
            Velocity = direction * StartSpeed.Pick(),
            StartColor = color,
            Color = ColorOverLifetime is null ? color : color * ColorOverLifetime.Evaluate(0),
            Size = StartSize.Pick(),
            Lifetime = Math.Max(1e-3f, StartLifetime.Pick()),
        };
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(p.Position);
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }
        return p;
    }

    (Vector3 offset, Vector3 direction) PickShape()
    {
        if (Shape == ParticleShape.Sphere)
        {
            var inside = GameRandom.InsideUnitSphere;
            var dir = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : Vector3.UnitY;
            return (inside * ShapeRadius, dir);
        }
        // Cone around +z: a spread angle and a turn about the axis.
        var spread = GameRandom.Range(0f, ShapeAngle) * MathF.PI / 180f;
        var turn = GameRandom.Range(0f, MathF.Tau);
        var (sinSpread, sinTurn, cosTurn) = (MathF.Sin(spread), MathF.Sin(turn), MathF.Cos(turn));
        var direction = new Vector3(sinSpread * cosTurn, sinSpread * sinTurn, MathF.Cos(spread));
        var r = ShapeRadius * MathF.Sqrt(GameRandom.Value);
        return (new Vector3(r * cosTurn, r * sinTurn, 0), direction);
    }

    Vector3 ToSimulationSpace(Vector3 world) =>
        SimulationSpace == ParticleSimulationSpace.World ? world : Transform.InverseTransformPoint(world);

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);
}

/// <summary>A point that pulls a particle system's particles while enabled; those that reach it die.</summary>
public sealed class ParticleAttractor : Component
{
    /// <summary>Acceleration toward the point in units per second squared.</summary>
    public float Strength { get; set; } = 30f;
    /// <summary>Share of velocity lost per second, so particles settle instead of orbiting.</summary>
    public float Damping { get; set; } = 2f;
    public float KillRadius { get; set; } = 0.1f;
}
