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

    // By index, without a query: the fight camera asks for the group's centre and radius every frame.
    static bool IsLive(CameraTarget t) => t.Target is not null && t.Target.SceneObject.IsAlive() && t.Weight > 0f;

    public bool IsEmpty
    {
        get
        {
            for (var i = 0; i < Targets.Count; i++)
                if (IsLive(Targets[i])) return false;
            return true;
        }
    }

    /// <summary>The weighted mean of the live targets; zero when there are none.</summary>
    public Vector3 Center
    {
        get
        {
            var sum = Vector3.Zero;
            var weights = 0f;
            for (var i = 0; i < Targets.Count; i++)
            {
                var t = Targets[i];
                if (!IsLive(t)) continue;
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
        for (var i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (IsLive(t)) radius = MathF.Max(radius, Vector3.Distance(point, t.Target!.Position) + t.Radius);
        }
        return radius;
    }
}
