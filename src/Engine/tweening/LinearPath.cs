/*
 * Sums the segment lengths once, when the path is built, so each lookup only binary-searches that
 * table and interpolates within one segment.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Straight segments through points, walked at an even speed by a share 0..1 of the length.</summary>
public sealed class LinearPath
{
    readonly Vector3[] points;
    readonly float[] lengths; // running length at each point

    LinearPath(Vector3[] points)
    {
        this.points = points;
        lengths = new float[points.Length];
        for (var i = 1; i < points.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    public static LinearPath Through(Vector3 start, IEnumerable<Vector3> points) => new(points.Prepend(start).ToArray());

    public float Length => lengths[^1];

    public Vector3 At(float share)
    {
        if (share >= 1f || Length <= 0f) return share <= 0f ? points[0] : points[^1];
        if (share <= 0f) return points[0];
        var distance = share * Length;
        var i = Array.BinarySearch(lengths, distance);
        // A miss gives the complement of the first larger entry's index, the segment's end: with
        // lengths 0, 3, 7 and share 0.5, distance 3.5 gives i = 2 and along = 0.125.
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, points.Length - 1);
        var segment = lengths[i] - lengths[i - 1];
        // Repeated points make a segment of zero length, which must not be divided by.
        var along = segment <= 0f ? 1f : (distance - lengths[i - 1]) / segment;
        return Vector3.Lerp(points[i - 1], points[i], along);
    }
}
