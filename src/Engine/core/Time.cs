namespace Engine;

/// <summary>
/// Game time of the running engine. DeltaTime is scaled by TimeScale (and is the fixed step
/// while fixed updates run); the unscaled figures follow real time.
/// </summary>
public sealed class GameClock
{
    public float TimeScale { get; set; } = 1f;
    /// <summary>Game seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>A frame never advances game time by more than this (a long hitch is not replayed).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int MaxFixedStepsPerFrame { get; set; } = 8;
    /// <summary>Frames per second the host aims for; 0 or less: as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;
    public float FrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double FixedTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double SceneLoadTime { get; internal set; }
    public float TimeSinceSceneLoad => (float)(GameTime - SceneLoadTime);
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>True from the start of a frame to its end; false between frames (start-up, tests).</summary>
    public bool InFrame { get; private set; }

    internal double FixedAccumulator;
    int holds;

    /// <summary>Game time stands still while anything holds it (whatever the time scale); real time goes on.</summary>
    public bool IsHeld => holds > 0;

    /// <summary>Stops game time until the matching <see cref="Release"/>; holds add up.</summary>
    public void Hold() => holds++;

    public void Release() => holds = Math.Max(0, holds - 1);

    internal void BeginFrame(float realDelta)
    {
        InFrame = true;
        realDelta = Math.Max(0f, realDelta);
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        FrameDelta = IsHeld ? 0f : Math.Min(realDelta, MaximumDeltaTime) * Math.Max(0f, TimeScale);
        GameTime += FrameDelta;
        FixedAccumulator += FrameDelta;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}

/// <summary>Short static access to the running engine's clock.</summary>
public static class Time
{
    static GameClock Clock => EngineRuntime.Current?.Clock ?? Fallback;
    static readonly GameClock Fallback = new();

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float Now => (float)Clock.GameTime;
    public static float UnscaledNow => (float)Clock.UnscaledTime;
    public static float TimeSinceSceneLoad => Clock.TimeSinceSceneLoad;
    public static long FrameCount => Clock.FrameCount;
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
