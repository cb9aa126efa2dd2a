/*
 * Turns a plain mini-gun model into a working gun. Attach gives WeaponRigs.PerModel a callback
 * that finds the muzzle and tracer by name, adds the tracer line, animator, sparks and smoke, and
 * hands them to the MiniGun component it returns. Barrels builds the state machine for that
 * animator, driven by the trigger and bool names declared at the top.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>The mini-gun part's behaviour on its template: the gun, its tracer, sparks, smoke and the barrel clips.</summary>
public static class MiniGunRig
{
    public const string BeginTrigger = "Begin";
    public const string IdleTrigger = "Idle";
    public const string PlayBool = "Is Play";
    public const string StopBool = "Is Stop";
    public const float TracerWidth = 0.07f;

    /// <summary>
    /// Built on the first read of Value and then shared by the tracers. Pixels 0 to 2 are bright
    /// and 3 to 7 nearly clear, so 3/8 of a tile shows as a dash.
    /// </summary>
    static readonly Lazy<Texture2D> dashes = new(() =>
    {
        // Bright dashes with gaps: the scroll shows bullets streaming along the tracer.
        var texture = new Texture2D(8, 1) { Name = "Tracer Dashes", Repeat = true };
        for (var x = 0; x < 8; x++) texture.SetPixel(x, 0, x < 3 ? new Color(1f, 0.95f, 0.6f, 1f) : new Color(1f, 0.6f, 0.2f, 0.15f));
        return texture;
    });

    /// <summary>The barrels: still, winding up after "Begin", spinning while "Is Play" holds, still again on "Idle" or "Is Stop".</summary>
    public static AnimatorController Barrels()
    {
        // 360° is the same pose as 0°, so the loop joins without a jump; a turn in 0.2 s makes
        // five turns a second.
        var spin = new AnimationClip("Barrels Spin", 0.2f, loop: true)
            .LocalEulerAngles(RigNames.Barrels, (0f, Vector3.Zero), (0.1f, new Vector3(180f, 0f, 0f)), (0.2f, new Vector3(360f, 0f, 0f)));
        // Turns 90° in the first 0.3 s and 270° in the second, then ends in the pose where the
        // spin clip begins.
        var windUp = new AnimationClip("Barrels Wind Up", 0.6f)
            .LocalEulerAngles(RigNames.Barrels, (0f, Vector3.Zero), (0.3f, new Vector3(90f, 0f, 0f)), (0.6f, new Vector3(360f, 0f, 0f)));
        var controller = new AnimatorController().Trigger(BeginTrigger).Trigger(IdleTrigger).Bool(PlayBool).Bool(StopBool);
        controller.State("Still", null);
        controller.State("Wind Up", windUp);
        controller.State("Spin", spin);
        controller.FromAnyState("Wind Up", AnimatorCondition.If(BeginTrigger));
        controller.Transition("Wind Up", "Spin", AnimatorCondition.If(PlayBool));
        // Without the second condition, having both bools set would flip the barrels between Still
        // and Spin.
        controller.Transition("Still", "Spin", AnimatorCondition.If(PlayBool), AnimatorCondition.IfNot(StopBool));
        controller.Transition("Spin", "Still", AnimatorCondition.If(IdleTrigger));
        controller.Transition("Spin", "Still", AnimatorCondition.If(StopBool));
        return controller;
    }

    public static void Attach(GameItem item) => WeaponRigs.PerModel(item, model =>
    {
        var muzzle = model.Transform.Find(RigNames.Muzzle);
        // The model must have the tracer child, or this throws; a missing muzzle only moves the
        // smoke to the model's origin.
        var tracer = model.Transform.Find(RigNames.Tracer)!.SceneObject;
        var line = tracer.AddComponent(new LineRenderer { UseWorldSpace = false, TextureMode = LineTextureMode.Tile });
        line.Material = new Material("Mini-Gun Tracer", new Color(1f, 0.85f, 0.45f)) { Unlit = true, MainTexture = dashes.Value };
        line.StartWidth = TracerWidth;
        line.EndWidth = TracerWidth * 0.6f;
        line.PositionCount = 2;
        var animator = model.AddComponent(new Animator { Controller = Barrels() });
        item.anims.Add(animator);
        var sparks = RangedLooks.AddBurst(model.Transform, "Mini-Gun Sparks", 10, 0.25f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f), 0.16f, 0.32f, 3f);
        sparks.SceneObject.SetActive(false);
        return model.AddComponent(new MiniGun
        {
            Item = item,
            missileInstancePoint = muzzle,
            missileRenderer = line,
            anim = animator,
            explosionFX = sparks,
            coolDownFX = RangedLooks.AddSmoke(model.Transform, muzzle?.LocalPosition ?? Vector3.Zero),
        });
    });
}
