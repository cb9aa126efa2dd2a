using System.Numerics;
using Engine.Physics;

namespace GridBrawl.Weapons;

/// <summary>
/// An impulse given to a welded vehicle as one rigid whole: every part's velocity changes as the
/// vehicle's would, so the welds carry none of it. Given to one part alone, the welds take a big
/// vehicle's share and the part only whips on its joints.
/// </summary>
public static class VehicleShove
{
    /// <summary>Gives the parts' bodies the linear impulse and the angular impulse about their common centre of mass.</summary>
    public static void Apply(IReadOnlyList<Rigidbody> parts, Vector3 impulse, Vector3 angularImpulse)
    {
        var moving = parts.Where(rb => !rb.IsKinematic && !rb.IsStatic).ToList();
        var mass = moving.Sum(rb => rb.Mass);
        if (moving.Count == 0 || !(mass > 0f)) return;
        var centre = moving.Aggregate(Vector3.Zero, (sum, rb) => sum + rb.Position * rb.Mass) / mass;
        var spin = angularImpulse == Vector3.Zero ? Vector3.Zero : angularImpulse / Inertia(moving, centre, Vector3.Normalize(angularImpulse));
        var lift = impulse / mass;
        foreach (var rb in moving)
        {
            rb.AddForce(lift + Vector3.Cross(spin, rb.Position - centre), ForceMode.VelocityChange);
            rb.AddTorque(spin, ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// The vehicle's moment of inertia about the axis through the centre: each part counted as a
    /// cube filling its cell (its own share m/6) plus its mass at its distance from the axis.
    /// </summary>
    static float Inertia(IEnumerable<Rigidbody> parts, Vector3 centre, Vector3 axis)
    {
        float sum = 0f;
        foreach (var rb in parts)
        {
            var r = rb.Position - centre;
            var off = r - axis * Vector3.Dot(r, axis);
            sum += rb.Mass * (off.LengthSquared() + 1f / 6f);
        }
        return sum;
    }
}
