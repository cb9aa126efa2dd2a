using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace GridBrawl.Weapons;

/// <summary>
/// The scene's maker of ballistic previews: each preview is a line copied from the template line,
/// recoloured when its salvo is due and faded point by point from its start.
/// </summary>
public sealed class TrajectoryController : Component
{
    /// <summary>A preview needs this many points: its hit tests run from point 10 to point 49.</summary>
    public const int MinPoints = 50;
    public const string TempLineName = "TEMP Line Renderer";
    static TrajectoryController? current;
    EngineRuntime? runtime;

    public int maxIterations = 100;
    public float pL_SmoothFadeOutDurationInSec = 0.02f;
    public float pl_SmoothFadeOutStartDurationInSec = 0.5f;
    public float quality = 0.5f;
    public Gradient startColor = new(new Color(1f, 1f, 0.7f, 0.9f), new Color(1f, 0.8f, 0.3f, 0.2f));
    public Gradient completedColor = new(new Color(1f, 0.3f, 0.2f, 1f), new Color(1f, 0.1f, 0.05f, 0.3f));
    public LineRenderer? lineRenderer;

    /// <summary>The controller of the running scene, made with its template line on first use.</summary>
    public static TrajectoryController Current
    {
        get
        {
            if (!current.IsAlive() || current!.runtime != EngineRuntime.Current)
            {
                current = ArtilleryRig.BuildTrajectoryController();
                current.runtime = EngineRuntime.Current;
            }
            return current;
        }
    }

    /// <summary>Why the template cannot draw a preview, or null when it can.</summary>
    public string? TemplateFault()
    {
        if (maxIterations < MinPoints) return $"a preview needs at least {MinPoints} points, the template asks for {maxIterations}";
        if (lineRenderer is null || lineRenderer.PositionCount == 0) return "the template line has no points";
        return null;
    }

    protected override void Start()
    {
        Transform.SetParent(null, worldPositionStays: true);
        if (lineRenderer is null) return;
        lineRenderer.Enabled = false;
        lineRenderer.ColorGradient = startColor.Clone();
    }

    public LineRenderer CreateTempLineRenderer()
    {
        var obj = new SceneObject(TempLineName);
        var line = obj.AddComponent<LineRenderer>();
        if (lineRenderer is not null) line.CopySettingsFrom(lineRenderer);
        line.ColorGradient = startColor.Clone();
        line.PositionCount = maxIterations;
        return line;
    }

    /// <summary>
    /// The path of a body launched from the start with the velocity under the scene's gravity,
    /// one point per step of the fixed step × quality / the template's point count; the first
    /// segment from point 10 on that meets the mask is reported. The points refill the given list, if any.
    /// </summary>
    public List<Vector3> SimulateTrajectory(LineRenderer line, Vector3 startPosition, Vector3 force, int layerMask, Action<RaycastHit>? onHit,
        List<Vector3>? into = null)
    {
        var points = into ?? new List<Vector3>(maxIterations);
        points.Clear();
        var step = Time.FixedDeltaTime * quality / Math.Max(1, lineRenderer?.PositionCount ?? 1);
        var g = Physics.Gravity;
        for (var i = 0; i < maxIterations; i++)
        {
            var t = step * i;
            points.Add(startPosition + force * t + g * (t * t / 2f));
        }
        for (var from = 10; from + 9 < Math.Min(points.Count, MinPoints); from += 10)
        {
            var a = points[from];
            var b = points[from + 9];
            var length = Vector3.Distance(a, b);
            if (length <= 0f) continue;
            if (onHit is null)
            {
                // Nobody listens (the gun's live preview, every frame of its aim): no rays, but the
                // sync the first one made stays, so moved bodies reach the physics when they always did.
                Physics.SyncTransforms();
                break;
            }
            if (!Physics.Raycast(a, (b - a) / length, out var hit, length, layerMask)) continue;
            onHit(hit);
            break;
        }
        if (line.IsAlive()) line.SetPositions(points);
        return points;
    }

    public void ChangeTrajectoryColorToRed(LineRenderer line)
    {
        if (line.IsAlive()) line.ColorGradient = completedColor.Clone();
    }

    public void TrajectoryFadeOut(LineRenderer line, List<Vector3> points) => StartRoutine(PlayTrajectoryFadeOutRoutine(line, points));

    IEnumerator PlayTrajectoryFadeOutRoutine(LineRenderer line, List<Vector3> points)
    {
        yield return new WaitForSeconds(pl_SmoothFadeOutStartDurationInSec);
        if (!line.IsAlive()) yield break;
        var left = line.PositionCount - 1;
        var wait = new WaitForSeconds(pL_SmoothFadeOutDurationInSec * Time.DeltaTime);
        for (var i = 0; i < left && points.Count > 0 && line.IsAlive(); i++)
        {
            points.RemoveAt(0);
            line.SetPositions(points);
            yield return wait;
        }
        if (line.IsAlive()) SceneObject.Destroy(line.SceneObject);
    }
}
