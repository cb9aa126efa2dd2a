using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// Gives each level model of a track its roll animation (rollers turning, cleats sliding along the
/// belt, played at the animator's "speed"), the belt controller with its dust, and the struts that
/// follow the rollers.
/// </summary>
public static class TrackRig
{
    public const int Rollers = 4;
    public const int CleatsPerRun = 7;
    public const string RollState = "Roll";
    public const float RollerRadius = 0.22f;
    /// <summary>Distance between cleats: one roll cycle moves the belt this far.</summary>
    public const float CleatSpacing = 0.35f;
    public static readonly Vector3 SuspensionOffset = new(0f, 0.22f, 0f);
    const float DustSeconds = 0.7f;

    public static string Suspension(int roller) => $"Suspension {roller}";
    public static string Cleat(bool top, int index) => $"Cleat {(top ? "Top" : "Bottom")} {index}";

    public static Vector3 CleatStart(bool top, int index) =>
        new(-1.05f + index * CleatSpacing, top ? 0.17f : -0.37f, -0.31f);

    /// <summary>The belt's roll cycle: a full cycle per <see cref="CleatSpacing"/> of travel.</summary>
    public static float RollerTurnPerCycle => -CleatSpacing / RollerRadius * 180f / MathF.PI;

    /// <summary>The ground dust puff the belts raise, drifting up as it fades; it billows in front of the belt, where the camera sees it.</summary>
    public static Template Dust { get; } = new("Track Dust", () =>
    {
        var obj = new SceneObject("Track Dust");
        var cloud = new SceneObject("Cloud", obj.Transform);
        cloud.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.5f);
        cloud.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            Duration = DustSeconds,
            EmissionRate = 0f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.35f,
            StartLifetime = new FloatRange(0.35f, 0.65f),
            StartSpeed = new FloatRange(0.6f, 1.8f),
            StartSize = new FloatRange(0.45f, 0.8f),
            StartColor = new Color(0.72f, 0.62f, 0.48f, 0.8f),
            StartColorMax = new Color(0.55f, 0.47f, 0.38f, 0.6f),
            SimulationSpace = ParticleSimulationSpace.World,
        }).Bursts.Add(new ParticleBurst(0f, 10));
        obj.AddComponent(new Movement { movementVector = new Vector3(0f, 0.4f, 0f) });
        return obj;
    });

    public static void Attach(GameItem item)
    {
        if (item.Type != ItemTypeEnum.Track) return;
        item.ForEachModel((model, _) => AttachModel(model));
    }

    static void AttachModel(SceneObject model)
    {
        var animator = model.AddComponent(new Animator { Controller = Roll() });
        // On the model itself, so the belt controller beside it hears what the belt touches.
        var trigger = model.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.45f, 0f), Size = new Vector3(2.6f, 0.3f, 0.6f), IsTrigger = true });
        trigger.Enabled = false;
        model.AddComponent(new TrackWheelController { anim = animator, wheelFXPrefab = Dust, dustTrigger = trigger });
        for (var i = 0; i < Rollers; i++)
            model.AddComponent(new TireSuspensionGraph
            {
                Tire = model.Transform.Find($"{RigNames.Wheel} {i}")?.SceneObject,
                Suspension = model.Transform.Find(Suspension(i))?.SceneObject,
                Offset = SuspensionOffset,
            });
    }

    static AnimatorController Roll()
    {
        var clip = new AnimationClip(RollState, 1f, loop: true);
        for (var i = 0; i < Rollers; i++)
            clip.LocalEulerAngles($"{RigNames.Wheel} {i}", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, RollerTurnPerCycle)));
        foreach (var top in new[] { true, false })
            for (var i = 0; i < CleatsPerRun; i++)
            {
                var start = CleatStart(top, i);
                // The top run moves forward over the rollers, the bottom run back under them.
                clip.LocalPosition(Cleat(top, i), (0f, start), (1f, start + new Vector3(top ? CleatSpacing : -CleatSpacing, 0f, 0f)));
            }
        var controller = new AnimatorController().Float(TrackWheelController.SpeedParameter);
        // One cycle per spacing of travel: at "speed" v (units a second) the belt moves v.
        controller.State(RollState, clip, 1f / CleatSpacing).SpeedParameter = TrackWheelController.SpeedParameter;
        return controller;
    }
}
