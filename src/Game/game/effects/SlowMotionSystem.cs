using Engine;
using Tamberlin;

namespace Tamberlin.SlowMotion;

/// <summary>
/// The slow-motion moment: the time scale slides down on real time to a floor, holds there for a
/// while of real time, then snaps back and reports. The physics step follows the time scale.
/// </summary>
public sealed class SlowMotionSystem : Singleton<SlowMotionSystem>
{
    const float NormalStep = 0.02f;

    public float slowdownFactor = 0.05f;
    /// <summary>Time-scale drop per real second.</summary>
    public float slowMotionValue = 1f;
    public bool isSlowMotion { get; private set; }
    /// <summary>Real seconds held at the floor.</summary>
    public float SlowMotionLength = 2f;
    public float realtime;
    public bool isSlowmotionOnPeek;
    public Action? OnSlowMotionCompleted;

    protected override void Start()
    {
        realtime = 0f;
        isSlowmotionOnPeek = false;
        isSlowMotion = false;
        SetGameTime(1f);
    }

    public void SetGameTime(float gameTime)
    {
        Time.TimeScale = gameTime;
        Time.FixedDeltaTime = gameTime * NormalStep;
    }

    /// <summary>Starts (or restarts from the current time scale) the moment; the callback replaces any earlier one.</summary>
    public void DoSlowMotion(Action? onCompleted)
    {
        OnSlowMotionCompleted = onCompleted;
        realtime = 0f;
        isSlowmotionOnPeek = false;
        isSlowMotion = true;
    }

    public void StopSlowMotion()
    {
        isSlowMotion = false;
        SetGameTime(1f);
    }

    protected override void Update()
    {
        if (isSlowMotion) TimeToNormal();
    }

    public void TimeToNormal()
    {
        var real = Time.UnscaledDeltaTime;
        if (!isSlowmotionOnPeek)
        {
            SetGameTime(Math.Clamp(Time.TimeScale - slowMotionValue * real, slowdownFactor, 1f));
            if (Time.TimeScale <= slowdownFactor) isSlowmotionOnPeek = true;
            return;
        }
        realtime += real;
        if (realtime < SlowMotionLength) return;
        var done = OnSlowMotionCompleted;
        OnSlowMotionCompleted = null;
        isSlowMotion = false;
        SetGameTime(1f);
        done?.Invoke();
    }
}
