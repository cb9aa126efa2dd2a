using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace GridBrawl.Weapons;

/// <summary>The harpoon's rope: a small two-dimensional chain between the launcher and the spear, drawn as a line.</summary>
public sealed class VerletRope : Component
{
    const int ConstraintPasses = 50;

    /// <summary>One point of the chain: where it is and where it was a tick ago.</summary>
    public struct RopeSegment(Vector2 pos)
    {
        public Vector2 posNow = pos;
        public Vector2 posOld = pos;
    }

    public Transform? StartPoint;
    public Transform? EndPoint;
    public float ropeWorkUpdateDurationInSec = 0.002f;
    public LineRenderer? lineRenderer;
    public List<RopeSegment> ropeSegments = new();
    public float ropeSegLen = 0.25f;
    public int segmentMaxLength = 35;
    public float lineWidth = 0.1f;
    public int segmentCurrentLength = 20;
    public float maxDistance = 6f;

    RoutineHandle? ropeWorkUpdateCoroutine;

    protected override void Start()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        var start = StartPoint is null ? Vector2.Zero : Flat(StartPoint.Position);
        ropeSegments.Clear();
        for (int i = 0; i < segmentMaxLength; i++) ropeSegments.Add(new RopeSegment(start - new Vector2(0f, ropeSegLen * i)));
        ropeWorkUpdateCoroutine = StartRoutine(WorkLoop());
    }

    /// <summary>How many segments a rope of the distance uses: a whole share of the longest rope, at least one.</summary>
    public static int SegmentsFor(float distance, int maxSegments, float maxDistance) =>
        Math.Clamp((int)(distance * maxSegments / maxDistance), 1, maxSegments);

    protected override void Update()
    {
        if (StartPoint is null || EndPoint is null) return;
        segmentCurrentLength = SegmentsFor(Vector3.Distance(StartPoint.Position, EndPoint.Position), segmentMaxLength, maxDistance);
    }

    System.Collections.IEnumerator WorkLoop()
    {
        // One wait for every tick while the duration stands: a new one each frame was garbage every frame.
        WaitForSeconds? tick = null;
        while (true)
        {
            Simulate();
            Draw();
            if (tick?.Seconds != ropeWorkUpdateDurationInSec) tick = new WaitForSeconds(ropeWorkUpdateDurationInSec);
            yield return tick;
        }
    }

    public void Simulate()
    {
        var gravity = new Vector2(0f, -1f) * Time.FixedDeltaTime;
        var segments = CollectionsMarshal.AsSpan(ropeSegments)[..segmentCurrentLength];
        for (int i = 1; i < segments.Length; i++)
        {
            ref var s = ref segments[i];
            var velocity = s.posNow - s.posOld;
            s.posOld = s.posNow;
            s.posNow += velocity + gravity;
        }
        // The ends hold still while the passes run: read them once.
        Vector2? start = StartPoint is null ? null : Flat(StartPoint.Position);
        Vector2? end = EndPoint is null ? null : Flat(EndPoint.Position);
        ApplyConstraints(segments, start, end);
    }

    // A pass is one long chain of dependent steps, each pair waiting on the one before it. Pair i of
    // the next pass touches points i and i+1 only, so it may run as soon as this pass is past pair i+1:
    // at step t pass p does pair t - 2p. Every pair still sees the operands it would in passes run one
    // after another (the same bits), while the processor works on every pass in flight at once.
    void ApplyConstraints(Span<RopeSegment> segments, Vector2? start, Vector2? end)
    {
        // No pair moves point 0, so pinning it once holds it for every pass.
        if (start is { } from) segments[0].posNow = from;
        int lastPair = segments.Length - 2;
        if (lastPair < 0)
        {
            if (end is { } to) segments[0].posNow = to;
            return;
        }
        for (int step = 0; step <= lastPair + 2 * (ConstraintPasses - 1); step++)
        {
            int first = Math.Max(0, (step - lastPair + 1) / 2);
            int last = Math.Min(ConstraintPasses - 1, step / 2);
            for (int pass = first; pass <= last; pass++)
            {
                int i = step - 2 * pass;
                // Only the last pair reads the end point: each pass pins it just before that pair.
                if (i == lastPair && end is { } to) segments[^1].posNow = to;
                Relax(segments, i);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Relax(Span<RopeSegment> segments, int i)
    {
        ref var a = ref segments[i];
        ref var b = ref segments[i + 1];
        var apart = a.posNow - b.posNow;
        // The length from two products and a sum: the same bits as Length(), whose dot-product
        // instruction sat in the middle of every segment's chain of dependent steps.
        var d = MathF.Sqrt(apart.X * apart.X + apart.Y * apart.Y);
        var error = MathF.Abs(d - ropeSegLen);
        var direction = Vector2.Zero;
        // The normalised directions from the length just taken: 50 passes a frame over every segment.
        if (d > ropeSegLen) direction = apart / d;
        else if (d < ropeSegLen && d > 0f) direction = (b.posNow - a.posNow) / d;
        var change = direction * error;
        if (i == 0) b.posNow += change;
        else
        {
            a.posNow -= change * 0.5f;
            b.posNow += change * 0.5f;
        }
    }

    void Draw()
    {
        if (lineRenderer is null) return;
        lineRenderer.StartWidth = lineRenderer.EndWidth = lineWidth;
        lineRenderer.PositionCount = segmentCurrentLength;
        for (int i = 0; i < segmentCurrentLength; i++) lineRenderer.SetPosition(i, new Vector3(ropeSegments[i].posNow, 0f));
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
