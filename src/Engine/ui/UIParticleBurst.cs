using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One particle of a burst, in the burst's local space (canvas units).</summary>
public struct UIParticle
{
    public Vector2 Position, Velocity;
    public float Age, Lifetime;

    public readonly float Life01 => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Squares flung out from the element's pivot (coins, sparkles): random directions and speeds
/// from the shared generator, gravity, size and colour blended over each particle's life, in game time.
/// </summary>
public sealed class UIParticleBurst : Graphic
{
    readonly List<UIParticle> particles = new();

    public int BurstCount { get; set; } = 20;
    public float MinSpeed { get; set; } = 200f;
    public float MaxSpeed { get; set; } = 600f;
    public float MinLifetime { get; set; } = 0.6f;
    public float MaxLifetime { get; set; } = 1.2f;
    /// <summary>Canvas units per second squared, downwards.</summary>
    public float Gravity { get; set; } = 900f;
    public float StartSize { get; set; } = 24f;
    public float EndSize { get; set; } = 8f;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Sprite? Sprite { get; set; }

    /// <summary>Pulls the particles towards it while set (coins flying to the counter); they vanish on arrival.</summary>
    public RectTransform? Attractor { get; set; }
    /// <summary>Canvas units per second squared towards the attractor.</summary>
    public float AttractorStrength { get; set; } = 4000f;
    /// <summary>Share of their own speed the attracted particles lose, per second (exponential).</summary>
    public float AttractorDamping { get; set; } = 4f;
    /// <summary>How close (canvas units) counts as arrived.</summary>
    public float ArrivalRadius { get; set; } = 20f;

    public IReadOnlyList<UIParticle> Particles => particles;
    public bool IsPlaying => particles.Count > 0;

    /// <summary>Raised when the last particle of the bursts has died.</summary>
    public event Action? Finished;

    public UIParticleBurst() => RaycastTarget = false;

    public void Play() => Emit(BurstCount);

    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = GameRandom.Range(0f, MathF.Tau);
            var speed = GameRandom.Range(MinSpeed, MaxSpeed);
            particles.Add(new UIParticle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = GameRandom.Range(MinLifetime, MaxLifetime),
            });
        }
    }

    public void Stop() => particles.Clear();

    public float SizeOf(in UIParticle p) => StartSize + (EndSize - StartSize) * p.Life01;
    public Color ColorOf(in UIParticle p) => Color.Lerp(DrawColor, EndColor, p.Life01);

    protected override void Update()
    {
        if (particles.Count == 0) return;
        var dt = Time.DeltaTime;
        Vector2? target = Attractor.IsAlive() ? RectTransform.ScreenToLocal(Attractor!.ScreenPosition) : null;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles.RemoveAt(i); continue; }
            if (target is { } t)
            {
                var to = t - p.Position;
                var distance = to.Length();
                if (distance <= ArrivalRadius) { particles.RemoveAt(i); continue; }
                // Damped, so the particles home in instead of orbiting.
                p.Velocity = p.Velocity * MathF.Exp(-AttractorDamping * dt) + to / distance * AttractorStrength * dt;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
        if (particles.Count == 0) Finished?.Invoke();
    }
}
