namespace ContentGen;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// A tiny additive synthesiser: tones with pitch sweeps and decaying envelopes, filtered noise,
/// tremolo. Renders 16-bit mono samples; a looped sound has its tail crossfaded into its head so
/// it repeats without a click.
/// </summary>
public sealed class SoundSynth
{
    public const int Rate = 22050;
    const float LoopCrossfadeSeconds = 0.05f;
    const float PeakLevel = 0.8f;

    readonly float[] mix;
    readonly int length;
    readonly bool loop;
    readonly Random random;

    /// <summary>Seconds of sound to fill: a loop's length plus its crossfade.</summary>
    public float Span => (float)mix.Length / Rate;

    public SoundSynth(float seconds, bool loop, int seed)
    {
        length = (int)(seconds * Rate);
        this.loop = loop;
        // A loop is made longer by the crossfade, which is folded back over its start.
        mix = new float[length + (loop ? (int)(LoopCrossfadeSeconds * Rate) : 0)];
        random = new Random(seed);
    }

    /// <summary>
    /// A tone sweeping from one pitch to another (exponentially) over its length, rising over
    /// attack seconds, then dying away with the decay time constant (0: held to its end).
    /// </summary>
    public SoundSynth Tone(float fromHz, float toHz, float at, float seconds, float amplitude,
        Wave wave = Wave.Sine, float attack = 0.002f, float decay = 0f)
    {
        if (loop) { fromHz = Periodic(fromHz); toHz = Periodic(toHz); }
        // A quarter cycle in, so a loop's edge never falls on a saw or square wave's jump.
        var phase = 0.25;
        ForSpan(at, seconds, (i, t) =>
        {
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / seconds);
            phase += hz / Rate;
            mix[i] += amplitude * Envelope(t, seconds, attack, decay) * Shape(wave, phase);
        });
        return this;
    }

    /// <summary>White noise through a two-pole low-pass whose corner sweeps from one frequency to another.</summary>
    public SoundSynth Noise(float at, float seconds, float amplitude, float fromCutoffHz, float toCutoffHz,
        float attack = 0.001f, float decay = 0f)
    {
        float first = 0f, second = 0f;
        ForSpan(at, seconds, (i, t) =>
        {
            var cutoff = fromCutoffHz * MathF.Pow(toCutoffHz / fromCutoffHz, t / seconds);
            var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
            first += k * ((float)random.NextDouble() * 2f - 1f - first);
            second += k * (first - second);
            mix[i] += amplitude * Envelope(t, seconds, attack, decay) * second;
        });
        return this;
    }

    /// <summary>Random short spikes: the crackle of fire and sparks.</summary>
    public SoundSynth Crackle(float at, float seconds, float amplitude, float perSecond, float decay = 0f)
    {
        ForSpan(at, seconds, (i, t) =>
        {
            if (random.NextDouble() < perSecond / Rate)
            {
                var level = amplitude * Envelope(t, seconds, 0.001f, decay) * (float)(random.NextDouble() * 2 - 1);
                for (var j = 0; j < 40 && i + j < mix.Length; j++) mix[i + j] += level * MathF.Exp(-j / 8f);
            }
        });
        return this;
    }

    /// <summary>Swells the whole sound up and down at the given rate (kept periodic in a loop).</summary>
    public SoundSynth Tremolo(float hz, float depth)
    {
        if (loop) hz = Periodic(hz);
        for (var i = 0; i < mix.Length; i++)
            mix[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * hz * i / Rate));
        return this;
    }

    public short[] Render()
    {
        Soften();
        var samples = new float[length];
        Array.Copy(mix, samples, length);
        if (loop)
        {
            var fade = mix.Length - length;
            for (var i = 0; i < fade; i++)
            {
                var w = (float)i / fade;
                samples[i] = mix[i] * w + mix[length + i] * (1f - w);
            }
        }
        else
        {
            // A few milliseconds of fade at both ends so one-shots start and stop without a click.
            var edge = Math.Min(length / 4, Rate / 500);
            for (var i = 0; i < edge; i++)
            {
                var w = (float)i / edge;
                samples[i] *= w;
                samples[length - 1 - i] *= w;
            }
        }
        var peak = samples.Max(MathF.Abs);
        var gain = peak > 0f ? PeakLevel / peak : 0f;
        return samples.Select(s => (short)Math.Clamp(MathF.Round(s * gain * short.MaxValue), short.MinValue, short.MaxValue)).ToArray();
    }

    // A gentle low-pass over the mix takes the fizz off the raw saw and square edges.
    void Soften()
    {
        const float cornerHz = 7000f;
        var k = 1f - MathF.Exp(-2f * MathF.PI * cornerHz / Rate);
        var low = 0f;
        for (var i = 0; i < mix.Length; i++) mix[i] = low += k * (mix[i] - low);
    }

    void ForSpan(float at, float seconds, Action<int, float> sample)
    {
        var first = (int)(at * Rate);
        var count = (int)(seconds * Rate);
        for (var n = 0; n < count && first + n < mix.Length; n++) sample(first + n, (float)n / Rate);
    }

    // The nearest frequency that fits a whole number of cycles in the loop.
    float Periodic(float hz) => MathF.Max(1f, MathF.Round(hz * length / Rate)) * Rate / length;

    static float Envelope(float t, float seconds, float attack, float decay)
    {
        var rise = attack > 0f && t < attack ? t / attack : 1f;
        var fall = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        return rise * fall;
    }

    static float Shape(Wave wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            Wave.Square => p < 0.5f ? 0.6f : -0.6f,
            Wave.Saw => (2f * p - 1f) * 0.7f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }
}
