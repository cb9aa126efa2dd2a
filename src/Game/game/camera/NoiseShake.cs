using System.Numerics;
using Engine;

namespace GridBrawl.Game;

/// <summary>
/// A smooth wobble: per axis two sine waves at unrelated rates with random phases. Gains of 0
/// leave it still; the amplitude gain scales its reach and the frequency gain its speed.
/// </summary>
public sealed class NoiseShake
{
    /// <summary>Reach of the wobble at amplitude gain 1, as a share of half the view's narrower side.</summary>
    public float Amplitude = 0.05f;
    /// <summary>Base rate at frequency gain 1, in cycles per second.</summary>
    public float Frequency = 4f;
    public float AmplitudeGain;
    public float FrequencyGain;

    readonly float[] phases = new float[6];
    float time;

    public NoiseShake()
    {
        for (var i = 0; i < phases.Length; i++) phases[i] = GameRandom.Range(0f, MathF.Tau);
    }

    public bool IsStill => AmplitudeGain == 0f;

    /// <summary>Advances the wobble and answers its current offset.</summary>
    public Vector3 Step(float deltaTime)
    {
        time += deltaTime * Frequency * FrequencyGain;
        if (IsStill) return Vector3.Zero;
        float Axis(int i) => 0.6f * MathF.Sin(MathF.Tau * time + phases[2 * i]) + 0.4f * MathF.Sin(MathF.Tau * time * 2.37f + phases[2 * i + 1]);
        return new Vector3(Axis(0), Axis(1), Axis(2) * 0.5f) * (Amplitude * AmplitudeGain);
    }
}
