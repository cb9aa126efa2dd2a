using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.Game;

/// <summary>
/// The fight view: the camera follows and looks at its target group from in front and a little
/// above, backing off far enough to keep the whole group in view, and wobbles by its noise.
/// </summary>
public sealed class FightCameraRig : Component, IVirtualCameraLens
{
    public CameraTargetGroup Group = new(2);
    public NoiseShake Noise = new();
    /// <summary>The camera follows only once the fight view is switched on.</summary>
    public bool IsFollowing;
    // For the fight lens of about 27° high that the camera sizing gives a portrait window.
    public float MinDistance = 34f;
    public float MaxDistance = 220f;
    /// <summary>Height of the camera over the group's centre, per unit of distance.</summary>
    public float Elevation = 0.18f;
    /// <summary>Seconds to close most of the way to a new framing.</summary>
    public float Damping = 0.3f;

    Camera? camera;
    // The framing eases as a whole, what is looked at included: a look-at point that jumped with
    // the targets swung the view at every change of the group.
    Vector3 followedCenter;
    float followedDistance;
    bool hasFollowed;

    protected override void Awake() => camera = GetComponent<Camera>();

    // The lens is the main camera's, perspective in the fight; the build phase's orthographic size is not the rig's.
    public bool IsOrthographicLens => false;
    public float OrthographicSize { get => camera?.OrthographicSize ?? 0f; set { } }
    public float FieldOfView
    {
        get => camera?.FieldOfView ?? 60f;
        set { if (camera is not null) camera.FieldOfView = value; }
    }

    public void Follow(bool on)
    {
        IsFollowing = on;
        hasFollowed = false;
    }

    /// <summary>How far back the camera must stand to hold a sphere of the radius, side to side and top to bottom.</summary>
    public float DistanceFor(float radius) => Math.Clamp(radius / MathF.Max(1e-3f, HalfViewPerDistance), MinDistance, MaxDistance);

    /// <summary>Half the view's narrower side per unit of distance from the camera.</summary>
    float HalfViewPerDistance
    {
        get
        {
            var halfHeight = MathF.Tan((camera?.FieldOfView ?? 60f) * MathF.PI / 360f);
            return MathF.Min(halfHeight, halfHeight * (camera?.Aspect ?? 1f));
        }
    }

    protected override void LateUpdate()
    {
        if (!IsFollowing || Group.IsEmpty) return;
        var center = Group.Center;
        var distance = DistanceFor(Group.Radius);
        var share = Damping > 0f && hasFollowed ? 1f - MathF.Exp(-Time.DeltaTime / Damping) : 1f;
        followedCenter = Vector3.Lerp(followedCenter, center, share);
        followedDistance += (distance - followedDistance) * share;
        // The ease must not lose a target: a vehicle flung across the arena outruns it, so the view
        // backs off at once as far as holding the group round the point it looks at needs.
        followedDistance = MathF.Max(followedDistance, DistanceFor(Group.RadiusAbout(followedCenter)));
        hasFollowed = true;
        // The shake's reach is a share of what the view holds, so a hit shakes as hard near as far.
        var wobble = Noise.Step(Time.DeltaTime) * (followedDistance * HalfViewPerDistance);
        Transform.Position = followedCenter + new Vector3(0f, followedDistance * Elevation, -followedDistance) + wobble;
        Transform.LookAt(followedCenter + wobble * 0.5f, Vector3.UnitY);
    }
}
