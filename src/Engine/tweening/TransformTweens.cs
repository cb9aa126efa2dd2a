using System.Numerics;

namespace Engine.Tweening;

public enum Axis { X, Y, Z }

public enum RotateMode
{
    /// <summary>Turns to the end rotation the shortest way (never more than half a turn).</summary>
    Shortest,
    /// <summary>Runs the Euler angles from the present ones to the given ones, full turns and all.</summary>
    Angles,
}

/// <summary>Tweens of a transform's pose. The transform is the target: they die with its object.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration, t);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t);

    /// <summary>Moves along one axis only; the other two may change meanwhile.</summary>
    public static ValueTween<float> TweenPosition(this Transform t, Axis axis, float end, float duration, bool local = false) =>
        Tweens.To(
            () => Component(local ? t.LocalPosition : t.Position, axis),
            v =>
            {
                if (local) t.LocalPosition = WithComponent(t.LocalPosition, axis, v);
                else t.Position = WithComponent(t.Position, axis, v);
            },
            end, duration, t);

    public static ValueTween<Quaternion> TweenRotation(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(t, endEuler, duration, mode, local: false);

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotation(t, endEuler, duration, mode, local: true);

    /// <summary>Turns by the given Euler angles about the local axes (or the world's), full turns included.</summary>
    public static ValueTween<Quaternion> TweenRotateBy(this Transform t, Vector3 deltaEuler, float duration, bool local = true) =>
        Tweens.Start(
            () => local ? t.LocalRotation : t.Rotation,
            q => { if (local) t.LocalRotation = q; else t.Rotation = q; },
            start => e => local ? start * EulerMath.FromEuler(deltaEuler * e) : EulerMath.FromEuler(deltaEuler * e) * start,
            duration, t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration, t);

    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    /// <summary>Moves at an even speed along straight lines from the present position through the points.</summary>
    public static ValueTween<Vector3> TweenPath(this Transform t, IReadOnlyList<Vector3> points, float duration, bool local = false) =>
        Tweens.Start(
            () => local ? t.LocalPosition : t.Position,
            v => { if (local) t.LocalPosition = v; else t.Position = v; },
            start => LinearPath.Through(start, points).At,
            duration, t);

    /// <summary>Shakes the local position about where it started and comes back there at the end.</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shaking(t, () => t.LocalPosition, v => t.LocalPosition = v, static (start, offset) => start + offset,
            duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by Euler offsets (degrees) and comes back to it at the end.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shaking(t, () => t.LocalRotation, q => t.LocalRotation = q,
            static (start, offset) => offset == Vector3.Zero ? start : start * EulerMath.FromEuler(offset),
            duration, strength, vibrato, randomness, fadeOut);

    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    static ValueTween<Quaternion> Rotation(Transform t, Vector3 endEuler, float duration, RotateMode mode, bool local)
    {
        var end = EulerMath.FromEuler(endEuler);
        Func<Quaternion> get = local ? () => t.LocalRotation : () => t.Rotation;
        Action<Quaternion> set = local ? q => t.LocalRotation = q : q => t.Rotation = q;
        Func<Quaternion, Func<float, Quaternion>> plan = mode == RotateMode.Shortest
            ? start => e => e == 1f ? end : Quaternion.Slerp(start, end, e)
            : start =>
            {
                var from = EulerMath.ToEuler(start);
                return e => e == 1f ? end : EulerMath.FromEuler(Tweens.Lerp(from, endEuler, e));
            };
        return Tweens.Start(get, set, plan, duration, t);
    }

    static Tween Shaking<T>(Transform t, Func<T> get, Action<T> set, Func<T, Vector3, T> offsetBy,
        float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        Tweens.Start(get, set, start =>
        {
            var shake = Shake.Make(duration, strength, vibrato, randomness, fadeOut);
            return e => offsetBy(start, shake.At(e));
        }, duration, t).SetEase(Ease.Linear);

    static float Component(Vector3 v, Axis axis) => axis switch { Axis.X => v.X, Axis.Y => v.Y, _ => v.Z };

    static Vector3 WithComponent(Vector3 v, Axis axis, float value) => axis switch
    {
        Axis.X => v with { X = value },
        Axis.Y => v with { Y = value },
        _ => v with { Z = value },
    };
}
