using System.Numerics;
using Engine;

namespace GridBrawl.Game;

/// <summary>One member of a camera's target group: a point, its pull on the centre, and the room it needs around it.</summary>
public sealed class CameraTarget
{
    public Transform? Target;
    public float Weight = 1f;
    public float Radius = 3f;
}

/// <summary>Points a camera frames together: their weighted centre and the sphere round it that holds them all.</summary>
public sealed class CameraTargetGroup
{
    public List<CameraTarget> Targets { get; }

    public CameraTargetGroup(int size) => Targets = Enumerable.Range(0, size).Select(_ => new CameraTarget()).ToList();

    IEnumerable<CameraTarget> Live => Targets.Where(t => t.Target is not null && t.Target.SceneObject.IsAlive() && t.Weight > 0f);

    public bool IsEmpty => !Live.Any();

    /// <summary>The weighted mean of the live targets; zero when there are none.</summary>
    public Vector3 Center
    {
        get
        {
            var sum = Vector3.Zero;
            var weights = 0f;
            foreach (var t in Live)
            {
                sum += t.Target!.Position * t.Weight;
                weights += t.Weight;
            }
            return weights > 0f ? sum / weights : Vector3.Zero;
        }
    }

    /// <summary>The radius round <see cref="Center"/> that holds every live target with its room.</summary>
    public float Radius => RadiusAbout(Center);

    /// <summary>The radius round the point that holds every live target with its room.</summary>
    public float RadiusAbout(Vector3 point)
    {
        var radius = 0f;
        foreach (var t in Live) radius = MathF.Max(radius, Vector3.Distance(point, t.Target!.Position) + t.Radius);
        return radius;
    }
}
