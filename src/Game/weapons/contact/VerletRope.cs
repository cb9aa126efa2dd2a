using System.Numerics;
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
    Vector3[] points = Array.Empty<Vector3>();

    protected override void Start()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        var start = StartPoint is null ? Vector2.Zero : Flat(StartPoint.Position);
        ropeSegments.Clear();
        for (int i = 0; i < segmentMaxLength; i++) ropeSegments.Add(new RopeSegment(start - new Vector2(0f, ropeSegLen * i)));
        points = new Vector3[segmentMaxLength];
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
        while (true)
        {
            Simulate();
            Draw();
            yield return new WaitForSeconds(ropeWorkUpdateDurationInSec);
        }
    }

    public void Simulate()
    {
        var gravity = new Vector2(0f, -1f) * Time.FixedDeltaTime;
        for (int i = 1; i < segmentCurrentLength; i++)
        {
            var s = ropeSegments[i];
            var velocity = s.posNow - s.posOld;
            s.posOld = s.posNow;
            s.posNow += velocity + gravity;
            ropeSegments[i] = s;
        }
        for (int pass = 0; pass < ConstraintPasses; pass++) ApplyConstraint();
    }

    void ApplyConstraint()
    {
        var first = ropeSegments[0];
        if (StartPoint is not null) first.posNow = Flat(StartPoint.Position);
        ropeSegments[0] = first;
        var last = ropeSegments[segmentCurrentLength - 1];
        if (EndPoint is not null) last.posNow = Flat(EndPoint.Position);
        ropeSegments[segmentCurrentLength - 1] = last;
        for (int i = 0; i < segmentCurrentLength - 1; i++)
        {
            var a = ropeSegments[i];
            var b = ropeSegments[i + 1];
            var d = Vector2.Distance(a.posNow, b.posNow);
            var error = MathF.Abs(d - ropeSegLen);
            var direction = Vector2.Zero;
            if (d > ropeSegLen) direction = Vector2.Normalize(a.posNow - b.posNow);
            else if (d < ropeSegLen && d > 0f) direction = Vector2.Normalize(b.posNow - a.posNow);
            var change = direction * error;
            if (i == 0) b.posNow += change;
            else
            {
                a.posNow -= change * 0.5f;
                b.posNow += change * 0.5f;
            }
            ropeSegments[i] = a;
            ropeSegments[i + 1] = b;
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
