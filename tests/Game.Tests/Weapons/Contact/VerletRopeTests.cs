using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Contact;

public class VerletRopeTests
{
    // The rope's passes overlap one another; every point must come out with the very bits of passes run
    // one after another. The ends swing and turn each frame at a distance that keeps the case's segment count.
    public static TheoryData<int> SegmentCounts()
    {
        var counts = new TheoryData<int>();
        for (int n = 1; n <= 35; n++) counts.Add(n);
        return counts;
    }

    [Theory]
    [MemberData(nameof(SegmentCounts))]
    public void A_swinging_rope_moves_every_point_as_passes_one_after_another_would(int segments)
    {
        using var save = new Game.Tests.Framework.TempSaveFolder();
        var start = new SceneObject("Start");
        var end = new SceneObject("End");
        var line = new SceneObject("Rope");
        var drawn = line.AddComponent(new LineRenderer());
        var rope = line.AddComponent(new VerletRope { StartPoint = start.Transform, EndPoint = end.Transform });
        var length = (segments + 0.5f) * rope.maxDistance / rope.segmentMaxLength;
        void Place(int frame)
        {
            var t = frame * ContactRange.Frame;
            var from = new Vector3(2f * MathF.Sin(0.9f * t), MathF.Cos(1.3f * t), 0.5f);
            start.Transform.Position = from;
            end.Transform.Position = from + length * new Vector3(MathF.Cos(1.7f * t), MathF.Sin(1.7f * t), 0f);
        }
        Place(0);
        save.Runtime.Frame(ContactRange.Frame); // the rope starts and takes its first tick

        for (int frame = 1; frame < 240; frame++)
        {
            Place(frame);
            var expected = rope.ropeSegments.ToArray();
            PlainSimulate(expected, segments, Flat(start.Transform.Position), Flat(end.Transform.Position), rope.ropeSegLen);
            save.Runtime.Frame(ContactRange.Frame);

            Assert.Equal(segments, rope.segmentCurrentLength);
            for (int i = 0; i < expected.Length; i++)
            {
                Assert.True(SameBits(expected[i].posNow, rope.ropeSegments[i].posNow), $"frame {frame}, point {i}: {expected[i].posNow} against {rope.ropeSegments[i].posNow}");
                Assert.True(SameBits(expected[i].posOld, rope.ropeSegments[i].posOld), $"frame {frame}, point {i} (old): {expected[i].posOld} against {rope.ropeSegments[i].posOld}");
            }
            Assert.Equal(segments, drawn.PositionCount);
            Assert.Equal(new Vector3(expected[segments - 1].posNow, 0f), drawn.GetPosition(segments - 1));
        }
    }

    // One tick as the rope is meant to run it: gravity, then fifty passes, each pinning both ends and
    // walking the pairs from the start.
    static void PlainSimulate(VerletRope.RopeSegment[] s, int used, Vector2 start, Vector2 end, float segLen)
    {
        var gravity = new Vector2(0f, -1f) * Time.FixedDeltaTime;
        for (int i = 1; i < used; i++)
        {
            var velocity = s[i].posNow - s[i].posOld;
            s[i].posOld = s[i].posNow;
            s[i].posNow += velocity + gravity;
        }
        for (int pass = 0; pass < 50; pass++)
        {
            s[0].posNow = start;
            s[used - 1].posNow = end;
            for (int i = 0; i < used - 1; i++)
            {
                var apart = s[i].posNow - s[i + 1].posNow;
                var d = apart.Length();
                var error = MathF.Abs(d - segLen);
                var direction = d > segLen ? Vector2.Normalize(apart)
                    : d < segLen && d > 0f ? Vector2.Normalize(s[i + 1].posNow - s[i].posNow) : Vector2.Zero;
                var change = direction * error;
                if (i == 0) s[1].posNow += change;
                else
                {
                    s[i].posNow -= change * 0.5f;
                    s[i + 1].posNow += change * 0.5f;
                }
            }
        }
    }

    static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
