using System.Collections;
using Engine;

namespace GridBrawl.Services;

/// <summary>Measures the frames per second the machine reaches; reports once through the callback.</summary>
public interface IFrameRateMeter
{
    void Measure(Action<float> onCompleted);
}

/// <summary>Counts frames over a stretch of real time on its own object.</summary>
public sealed class FrameRateMeter : Component, IFrameRateMeter
{
    public float SampleSeconds = 2f;

    RoutineHandle? measuring;

    public void Measure(Action<float> onCompleted)
    {
        StopRoutine(measuring);
        measuring = StartRoutine(MeasureRoutine(onCompleted));
    }

    IEnumerator MeasureRoutine(Action<float> onCompleted)
    {
        // The first frame after a request can carry a hitch of loading; skip it.
        yield return null;
        long firstFrame = Time.FrameCount;
        float start = Time.UnscaledNow;
        yield return new WaitForSecondsRealtime(SampleSeconds);
        float elapsed = Time.UnscaledNow - start;
        onCompleted(elapsed > 0f ? (Time.FrameCount - firstFrame) / elapsed : 0f);
    }
}
