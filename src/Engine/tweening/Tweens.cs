using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Anything with one colour that tweens can change (materials, images, labels).</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

/// <summary>Makes tweens of values reached through a getter and a setter, and kills them by target.</summary>
public static class Tweens
{
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Start(getter, setter, start => t => Lerp(start, end, t), duration, target);

    /// <summary>Rounds to the nearest integer along the way and lands on the end value.</summary>
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration, object? target = null) =>
        Start(getter, setter, start => t => t == 1f ? end : (int)MathF.Round(start + (end - start) * t), duration, target);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        Start(getter, setter, start => t => t == 1f ? end : start + (end - start) * t, duration, target);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Start(getter, setter, start => t => Lerp(start, end, t), duration, target);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, object? target = null) =>
        Start(getter, setter, start => t => t == 1f ? end : start + (end - start) * t, duration, target);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Start(getter, setter, start => t => t == 1f ? end : Color.LerpUnclamped(start, end, t), duration, target);

    public static ValueTween<Color> ToColor(IHasColor target, Color end, float duration) =>
        To(() => target.Color, c => target.Color = c, end, duration, target);

    /// <summary>Tweens only the alpha; red, green and blue stay as they are.</summary>
    public static ValueTween<Color> Fade(Func<Color> getter, Action<Color> setter, float endAlpha, float duration, object? target = null) =>
        Start(getter, setter, start => t => start.WithAlpha(Lerp(start.A, endAlpha, t)), duration, target);

    public static ValueTween<Color> Fade(IHasColor target, float endAlpha, float duration) =>
        Fade(() => target.Color, c => target.Color = c, endAlpha, duration, target);

    /// <summary>A tween over any value: plan gives, from the start value, the value at each eased progress.</summary>
    public static ValueTween<T> Start<T>(Func<T> getter, Action<T> setter, Func<T, Func<float, T>> plan, float duration, object? target)
    {
        var tween = new ValueTween<T>(getter, setter, plan, duration, target);
        var engine = TweenEngine.Current;
        if (engine is null)
        {
            Log.Warning($"Tween of {target ?? typeof(T).Name} made without a running engine: it never plays");
            tween.Kill();
        }
        else engine.Add(tween);
        return tween;
    }

    public static int Kill(object target, bool complete = false) => TweenEngine.Current?.Kill(target, complete) ?? 0;
    public static int Complete(object target) => TweenEngine.Current?.Complete(target) ?? 0;
    public static bool IsTweening(object target) => TweenEngine.Current?.IsTweening(target) ?? false;

    /// <summary>Lands exactly on the end at t = 1 (a + (b − a)·1 may miss it by a rounding step).</summary>
    internal static float Lerp(float a, float b, float t) => t == 1f ? b : a + (b - a) * t;
    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : a + (b - a) * t;
}
