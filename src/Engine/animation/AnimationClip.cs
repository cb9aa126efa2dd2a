using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// A call made when a clip's time passes <see cref="Time"/>: every component on the animator's
/// object with a method named <see cref="Function"/> gets it, with the int, float or text
/// argument that its parameter asks for (or the event itself, or nothing).
/// </summary>
public sealed record AnimationEvent(float Time, string Function, int Int = 0, float Float = 0f, string? Text = null);

/// <summary>
/// Keyframe tracks and events over a length of seconds, made in code. Tracks name the object they
/// drive by a path below the animator's object ("" for the object itself); they are bound when the
/// animator first plays them, so one clip serves every copy of a template.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();

    public string Name { get; } = name;
    public float Length { get; } = MathF.Max(0f, length);
    public bool Loop { get; } = loop;
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip LocalPosition(string path, params (float time, Vector3 value)[] keys) =>
        Add(new ValueTrack<Vector3>(path, o => v => o.Transform.LocalPosition = v, Vector3.Lerp, keys));

    /// <summary>Euler angles in degrees, run literally between keys (so a key of 360 is a full turn).</summary>
    public AnimationClip LocalEulerAngles(string path, params (float time, Vector3 value)[] keys) =>
        Add(new ValueTrack<Vector3>(path, o => v => o.Transform.LocalRotation = EulerMath.FromEuler(v), Vector3.Lerp, keys));

    public AnimationClip LocalScale(string path, params (float time, Vector3 value)[] keys) =>
        Add(new ValueTrack<Vector3>(path, o => v => o.Transform.LocalScale = v, Vector3.Lerp, keys));

    /// <summary>Any float on the object: a material value, a blend weight. bind answers the setter,
    /// or null when the object lacks what the track drives.</summary>
    public AnimationClip Float(string path, Func<SceneObject, Action<float>?> bind, params (float time, float value)[] keys) =>
        Add(new ValueTrack<float>(path, bind, static (a, b, t) => a + (b - a) * t, keys));

    public AnimationClip Color(string path, Func<SceneObject, Action<Color>?> bind, params (float time, Color value)[] keys) =>
        Add(new ValueTrack<Color>(path, bind, Rendering.Color.LerpUnclamped, keys));

    public AnimationClip Event(float time, string function, int intArgument = 0, float floatArgument = 0f, string? text = null)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), function, intArgument, floatArgument, text);
        var at = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(at, e);
        return this;
    }

    AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }
}

/// <summary>One driven value of a clip.</summary>
public abstract class AnimationTrack(string path)
{
    /// <summary>The driven object below the animator's object; "" is the object itself.</summary>
    public string Path { get; } = path;

    /// <summary>A setter of the sampled value at a clip time, or null when the object cannot take it.</summary>
    internal abstract Action<float>? Bind(SceneObject target);
}

/// <summary>Keys of one value, linearly interpolated; before the first and after the last key the value holds.</summary>
public sealed class ValueTrack<T> : AnimationTrack
{
    readonly Func<SceneObject, Action<T>?> bind;
    readonly Func<T, T, float, T> lerp;
    readonly (float time, T value)[] keys;

    public ValueTrack(string path, Func<SceneObject, Action<T>?> bind, Func<T, T, float, T> lerp, (float time, T value)[] keys)
        : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        this.bind = bind;
        this.lerp = lerp;
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public T Sample(float time)
    {
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        var i = 1;
        while (keys[i].time < time) i++;
        var (t0, v0) = keys[i - 1];
        var (t1, v1) = keys[i];
        return lerp(v0, v1, (time - t0) / (t1 - t0));
    }

    internal override Action<float>? Bind(SceneObject target)
    {
        var setter = bind(target);
        return setter is null ? null : time => setter(Sample(time));
    }
}
