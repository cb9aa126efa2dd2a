using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
    // after another (the same bits). The pairs of one step are neighbours of one parity, even points
    // paired with the odd ones after them or odd with the even ones after them: with the points kept
    // by parity, one coordinate to an array, a step relaxes eight pairs in one go.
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
        SplitByParity(segments);
        for (int step = 0; step <= lastPair + 2 * (ConstraintPasses - 1); step++)
        {
            int first = Math.Max(0, (step - lastPair + 1) / 2);
            int last = Math.Min(ConstraintPasses - 1, step / 2);
            int low = step - 2 * last, high = step - 2 * first;
            if (high == lastPair)
            {
                // Only the last pair reads the end point: each pass pins it just before that pair.
                if (end is { } to) SetPoint(lastPair + 1, to);
                RelaxOne(lastPair);
                high -= 2;
            }
            if (low == 0 && high >= 0)
            {
                RelaxOne(0);
                low = 2;
            }
            if (low <= high) RelaxRun(low, high);
        }
        JoinByParity(segments);
    }

    // Point j is entry j / 2 of the even or the odd arrays; eight spare entries past the last let a
    // run's last load read whole vectors.
    float[] evenX = [], evenY = [], oddX = [], oddY = [];

    void SplitByParity(ReadOnlySpan<RopeSegment> segments)
    {
        int size = segments.Length / 2 + 1 + Vector256<float>.Count;
        if (evenX.Length < size) (evenX, evenY, oddX, oddY) = (new float[size], new float[size], new float[size], new float[size]);
        for (int j = 0; j < segments.Length; j++) SetPoint(j, segments[j].posNow);
    }

    void JoinByParity(Span<RopeSegment> segments)
    {
        for (int j = 0; j < segments.Length; j++)
            segments[j].posNow = (j & 1) == 0 ? new Vector2(evenX[j >> 1], evenY[j >> 1]) : new Vector2(oddX[j >> 1], oddY[j >> 1]);
    }

    void SetPoint(int j, Vector2 p)
    {
        if ((j & 1) == 0) (evenX[j >> 1], evenY[j >> 1]) = (p.X, p.Y);
        else (oddX[j >> 1], oddY[j >> 1]) = (p.X, p.Y);
    }

    /// <summary>One pair alone: the first (whose start point no pair moves) or the last (after its end is pinned).</summary>
    void RelaxOne(int i)
    {
        bool even = (i & 1) == 0;
        ref float ax = ref (even ? evenX : oddX)[i >> 1], ay = ref (even ? evenY : oddY)[i >> 1];
        int k = (i + 1) >> 1;
        ref float bx = ref (even ? oddX : evenX)[k], by = ref (even ? oddY : evenY)[k];
        float apartX = ax - bx, apartY = ay - by;
        // The length from two products and a sum: the same bits as Length().
        float d = MathF.Sqrt(apartX * apartX + apartY * apartY);
        float error = MathF.Abs(d - ropeSegLen);
        float directionX = 0f, directionY = 0f;
        if (d > ropeSegLen) (directionX, directionY) = (apartX / d, apartY / d);
        else if (d < ropeSegLen && d > 0f) (directionX, directionY) = ((bx - ax) / d, (by - ay) / d);
        float changeX = directionX * error, changeY = directionY * error;
        if (i == 0) (bx, by) = (bx + changeX, by + changeY);
        else
        {
            (ax, ay) = (ax - changeX * 0.5f, ay - changeY * 0.5f);
            (bx, by) = (bx + changeX * 0.5f, by + changeY * 0.5f);
        }
    }

    static readonly Vector256<int> LaneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);

    /// <summary>Pairs low, low + 2, … high, none of them the first or the last, eight at a time.</summary>
    void RelaxRun(int low, int high)
    {
        bool even = (low & 1) == 0;
        var (ax, ay, bx, by) = even ? (evenX, evenY, oddX, oddY) : (oddX, oddY, evenX, evenY);
        int k0 = low >> 1, count = ((high - low) >> 1) + 1, bOffset = even ? 0 : 1;
        var length = Vector256.Create(ropeSegLen);
        var half = Vector256.Create(0.5f);
        for (int done = 0; done < count; done += Vector256<float>.Count)
        {
            nuint ka = (nuint)(k0 + done), kb = ka + (nuint)bOffset;
            var axNow = Vector256.LoadUnsafe(ref ax[0], ka);
            var ayNow = Vector256.LoadUnsafe(ref ay[0], ka);
            var bxNow = Vector256.LoadUnsafe(ref bx[0], kb);
            var byNow = Vector256.LoadUnsafe(ref by[0], kb);
            var apartX = axNow - bxNow;
            var apartY = ayNow - byNow;
            var d = Vector256.Sqrt(apartX * apartX + apartY * apartY);
            var error = Vector256.Abs(d - length);
            var longer = Vector256.GreaterThan(d, length);
            var shorter = Vector256.LessThan(d, length) & Vector256.GreaterThan(d, Vector256<float>.Zero);
            var directionX = Vector256.ConditionalSelect(longer, apartX / d, Vector256.ConditionalSelect(shorter, (bxNow - axNow) / d, Vector256<float>.Zero));
            var directionY = Vector256.ConditionalSelect(longer, apartY / d, Vector256.ConditionalSelect(shorter, (byNow - ayNow) / d, Vector256<float>.Zero));
            var changeX = directionX * error;
            var changeY = directionY * error;
            var axNew = axNow - changeX * half;
            var ayNew = ayNow - changeY * half;
            var bxNew = bxNow + changeX * half;
            var byNew = byNow + changeY * half;
            int lanes = count - done;
            if (lanes < Vector256<float>.Count)
            {
                // Lanes past the run keep what they held: those points are no pair's in this step.
                var kept = Vector256.LessThan(LaneIndex, Vector256.Create(lanes)).AsSingle();
                (axNew, ayNew) = (Vector256.ConditionalSelect(kept, axNew, axNow), Vector256.ConditionalSelect(kept, ayNew, ayNow));
                (bxNew, byNew) = (Vector256.ConditionalSelect(kept, bxNew, bxNow), Vector256.ConditionalSelect(kept, byNew, byNow));
            }
            axNew.StoreUnsafe(ref ax[0], ka);
            ayNew.StoreUnsafe(ref ay[0], ka);
            bxNew.StoreUnsafe(ref bx[0], kb);
            byNew.StoreUnsafe(ref by[0], kb);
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
