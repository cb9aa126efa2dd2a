/*
 * Runs a launch plate through a repeating cycle of waiting, armed and spent. The routine begun in
 * Start arms it after the cool-down, and both collision callbacks feed Throw, which pushes bodies
 * and schedules the switch-off. The next cool-down begins only when OnSpringAnimation_Completed is
 * called, so re-arming depends on that call.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace GridBrawl.Hazards;

/// <summary>
/// A spring plate: the first contact of a vehicle throws that vehicle's body upward once per
/// cycle; it re-arms three seconds after its throw animation reports its end.
/// </summary>
public sealed class Spring : TrapBase, ICollisionListener
{
    public const string SpringTrigger = "Spring";
    const float DeactivateDelay = 0.1f;

    public float springPower = 300f;
    public float coolDown = 3f;
    public Animator? anim;
    public MeshRenderer? animGraphM_Renderer;
    public Color activeColor = new(0.2f, 0.8f, 0.25f);
    public Color passiveColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Bodies already thrown in this cycle; contact repeats while a vehicle rests on the plate, and
    /// this list keeps it to one push.
    /// </summary>
    readonly List<Rigidbody> throwedBodies = new();
    bool isSpringActive;
    /// <summary>
    /// Set by the first throw and cleared on re-arming, so one cycle starts one animation and one
    /// switch-off.
    /// </summary>
    bool isSpringDeactivateRun;

    public bool IsActive => isSpringActive;

    protected override void Start()
    {
        isSpringActive = false;
        StartRoutine(ActivateSpringRoutine());
        UpdateColor();
    }

    IEnumerator ActivateSpringRoutine()
    {
        yield return new WaitForSeconds(coolDown);
        throwedBodies.Clear();
        isSpringActive = true;
        isSpringDeactivateRun = false;
        UpdateColor();
    }

    void UpdateColor()
    {
        if (animGraphM_Renderer is null) return;
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, isSpringActive ? activeColor : passiveColor);
        animGraphM_Renderer.SetPropertyBlock(block);
    }

    public void OnCollisionEnter(Collision collision) => Throw(collision);
    public void OnCollisionStay(Collision collision) => Throw(collision);

    void Throw(Collision collision)
    {
        if (!Fight.IsLive || !isSpringActive) return;
        var (side, _) = Fight.SideOf(collision.Collider);
        if (Fight.BodyOf(side)?.RB is not { } target) return;
        if (!throwedBodies.Contains(target))
        {
            var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : target.Position;
            // Scaling by mass gives light and heavy bodies the same push per unit of mass: mass 2
            // gets 600, mass 4 gets 1200.
            target.AddForceAtPosition(Vector3.UnitY * springPower * target.Mass, at);
            throwedBodies.Add(target);
        }
        // Checked after the push, so a second vehicle touching within the 0.1 second delay is
        // still thrown.
        if (isSpringDeactivateRun) return;
        anim?.SetTrigger(SpringTrigger);
        isSpringDeactivateRun = true;
        After(DeactivateDelay, () =>
        {
            isSpringActive = false;
            UpdateColor();
        });
    }

    /// <summary>Called by the throw animation when it ends: the spring re-arms after its cool-down.</summary>
    public void OnSpringAnimation_Completed() => StartRoutine(ActivateSpringRoutine());
}
