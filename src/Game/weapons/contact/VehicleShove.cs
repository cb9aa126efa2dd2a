using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// An impulse given to a welded vehicle as one rigid whole: every part's velocity changes as the
/// vehicle's would, so the welds carry none of it. Given to one part alone, the welds take a big
/// vehicle's share and the part only whips on its joints.
/// </summary>
public static class VehicleShove
{
    /// <summary>Gives the live parts' bodies the linear impulse and the angular impulse about their common centre of mass.</summary>
    public static void Apply(IReadOnlyList<GameItem> parts, Vector3 impulse, Vector3 angularImpulse)
    {
        float mass = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < parts.Count; i++)
            if (Moving(parts[i]) is { } rb)
            {
                mass += rb.Mass;
                weighted += rb.Position * rb.Mass;
            }
        if (!(mass > 0f)) return;
        var centre = weighted / mass;
        var spin = angularImpulse == Vector3.Zero ? Vector3.Zero : angularImpulse / Inertia(parts, centre, Vector3.Normalize(angularImpulse));
        var lift = impulse / mass;
        for (int i = 0; i < parts.Count; i++)
            if (Moving(parts[i]) is { } rb)
            {
                rb.AddForce(lift + Vector3.Cross(spin, rb.Position - centre), ForceMode.VelocityChange);
                rb.AddTorque(spin, ForceMode.VelocityChange);
            }
    }

    static Rigidbody? Moving(GameItem part) =>
        part.IsAlive() && part.RB is { IsKinematic: false, IsStatic: false } rb && rb.IsAlive() ? rb : null;

    /// <summary>
    /// The vehicle's moment of inertia about the axis through the centre: each part counted as a
    /// cube filling its cell (its own share m/6) plus its mass at its distance from the axis.
    /// </summary>
    static float Inertia(IReadOnlyList<GameItem> parts, Vector3 centre, Vector3 axis)
    {
        float sum = 0f;
        for (int i = 0; i < parts.Count; i++)
            if (Moving(parts[i]) is { } rb)
            {
                var r = rb.Position - centre;
                var off = r - axis * Vector3.Dot(r, axis);
                sum += rb.Mass * (off.LengthSquared() + 1f / 6f);
            }
        return sum;
    }
}
