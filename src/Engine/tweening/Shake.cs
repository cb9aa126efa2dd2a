using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The offsets of one shake: vibrato × duration swings (at least two), each swinging back roughly
/// opposite the last, bent by up to `randomness` degrees, scaled per axis by the strength, shrinking
/// to nothing when it fades out, and ending at zero. Drawn from GameRandom when the shake starts.
/// </summary>
internal sealed class Shake
{
    readonly Vector3[] offsets;

    Shake(Vector3[] offsets) => this.offsets = offsets;

    public static Shake Make(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var swings = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        var offsets = new Vector3[swings + 1];
        var mask = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        var direction = Project(GameRandom.InsideUnitSphere, mask, fallback: FirstAxis(mask));
        for (var i = 1; i < swings; i++)
        {
            var fade = fadeOut ? (float)(swings - i) / swings : 1f;
            offsets[i] = direction * strength * fade;
            direction = Project(Bend(-direction, randomness), mask, fallback: -direction);
        }
        return new Shake(offsets);
    }

    /// <summary>The offset at a share 0..1 of the shake: straight lines between the swings.</summary>
    public Vector3 At(float share)
    {
        if (share <= 0f || share >= 1f) return Vector3.Zero;
        var scaled = share * (offsets.Length - 1);
        var i = (int)scaled;
        return Vector3.Lerp(offsets[i], offsets[i + 1], scaled - i);
    }

    static Vector3 Bend(Vector3 direction, float degrees)
    {
        var axis = Vector3.Cross(direction, GameRandom.InsideUnitSphere);
        if (axis.LengthSquared() < 1e-8f) return direction;
        var angle = GameRandom.Range(-degrees, degrees) * MathF.PI / 180f;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    // Keeps the swing on the axes that shake; a single axis swings back and forth along itself.
    static Vector3 Project(Vector3 v, Vector3 mask, Vector3 fallback)
    {
        var p = v * mask;
        return p.LengthSquared() < 1e-8f ? fallback : Vector3.Normalize(p);
    }

    static Vector3 FirstAxis(Vector3 mask) =>
        mask.X != 0 ? Vector3.UnitX : mask.Y != 0 ? Vector3.UnitY : mask.Z != 0 ? Vector3.UnitZ : Vector3.Zero;
}
