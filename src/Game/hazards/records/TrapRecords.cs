using System.Numerics;

namespace GridBrawl.Hazards;

/// <summary>The kinds of trap a special level can place.</summary>
public enum TrapEnumType { Ramp = 0, Rocket = 1, Spring = 2, Spike = 3, Ice = 4, Mud = 5 }

/// <summary>The arena rule of a special level.</summary>
public enum SpecialLevelEnumType { None = 0, LowGravity = 1, NoWalls = 2, ZeroGravity = 3 }

/// <summary>The ice patch's speed cap as a file of its own; the patches take theirs from the trap template.</summary>
public sealed class ICEJsonData
{
    public const string FileName = "Ice_data";
    public float MaxVelocity;
}

/// <summary>Where one trap of a special level goes.</summary>
public interface ITrapData
{
    int TrapID { get; }
    bool IsRandomPosition { get; }
    Vector3 Position { get; }
}

/// <summary>
/// One trap's placement, saved inside the map's file: the template number within its kind, and
/// either a trap point (<see cref="IsRandomPos"/>) or a local position under the trap holder.
/// </summary>
public abstract record TrapData : ITrapData
{
    public int ID;
    public bool IsRandomPos;
    public Vector3 Pos;

    int ITrapData.TrapID => ID;
    bool ITrapData.IsRandomPosition => IsRandomPos;
    Vector3 ITrapData.Position => Pos;
}

public sealed record RampData : TrapData;
public sealed record RocketData : TrapData;
public sealed record SpringData : TrapData;
public sealed record SpikeData : TrapData;
public sealed record IceData : TrapData;
public sealed record MudData : TrapData;
