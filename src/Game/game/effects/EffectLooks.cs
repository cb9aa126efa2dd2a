using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Progression;

namespace GridBrawl.Game;

/// <summary>The game's look of its small effects: crash sparks coloured by skin, and the win confetti.</summary>
public static class EffectLooks
{
    /// <summary>Spark colours by the player's skin.</summary>
    public static FXColorChanger CrashColours() => new()
    {
        crashFXColorValue =
        {
            new(SkinMaterialTypeEnum.Blue, Color.FromHex("#7FC8FF")),
            new(SkinMaterialTypeEnum.Camo, Color.FromHex("#B5C27A")),
            new(SkinMaterialTypeEnum.Green, Color.FromHex("#8CF08C")),
            new(SkinMaterialTypeEnum.Orange, Color.FromHex("#FFB25C")),
            new(SkinMaterialTypeEnum.Purple, Color.FromHex("#D49CFF")),
            new(SkinMaterialTypeEnum.UnderConstructor, Color.FromHex("#FFE066")),
            new(SkinMaterialTypeEnum.XMas, Color.FromHex("#FF6B6B")),
            new(SkinMaterialTypeEnum.Yellow, Color.FromHex("#FFF27A")),
        },
        // The pilots' death bursts take the colours of the pilots' own table.
        deathFXColorValues = GridBrawl.Vehicle.PilotLooks.All
            .Select(l => new FXColorChanger.DeathFXColorValue(l.Type, GridBrawl.Vehicle.PilotLooks.DeathColor(l.Type)!))
            .ToList(),
    };

    /// <summary>A short burst of sparks where two parts crash; its start colour is set per crash.</summary>
    public static readonly Template CrashSparks = new("Crash Sparks", () =>
    {
        var obj = new SceneObject("Crash Sparks");
        obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.1f,
            StartLifetime = new FloatRange(0.2f, 0.45f),
            StartSpeed = new FloatRange(3f, 7f),
            StartSize = new FloatRange(0.2f, 0.4f),
            GravityModifier = 1f,
            SimulationSpace = ParticleSimulationSpace.World,
        }).Bursts.Add(new ParticleBurst(0f, 18));
        return obj;
    });

    /// <summary>Two confetti fountains in front of the camera, one each side, waiting for a win; a scale below one fits them to a nearer stage.</summary>
    public static IEnumerable<ParticleSystem> WinConfetti(Transform camera, float scale = 1f)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var obj = new SceneObject(side < 0 ? "Win Particles Left" : "Win Particles Right", camera);
            obj.Transform.LocalPosition = new Vector3(side * 4f, -6f, 18f) * scale;
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.35f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            var particles = obj.AddComponent(new ParticleSystem
            {
                Looping = false,
                PlayOnAwake = false,
                Duration = 2f,
                EmissionRate = 0f,
                ShapeAngle = 20f,
                ShapeRadius = 0.3f * scale,
                StartLifetime = new FloatRange(1.4f, 2.2f),
                StartSpeed = new FloatRange(9f * scale, 14f * scale),
                StartSize = new FloatRange(0.2f * scale, 0.4f * scale),
                StartColor = Color.FromHex("#F5C542"),
                StartColorMax = Color.FromHex("#3CB4FF"),
                GravityModifier = 0.6f * scale,
                SimulationSpace = ParticleSimulationSpace.World,
            });
            particles.Bursts.Add(new ParticleBurst(0f, 60));
            particles.Bursts.Add(new ParticleBurst(0.4f, 40));
            obj.SetActive(false);
            yield return particles;
        }
    }
}
