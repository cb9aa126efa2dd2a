namespace GridBrawl.Services;

public enum HapticType { LightImpact, MediumImpact, SoftImpact, Success, Failure }

/// <summary>The device's haptic feedback.</summary>
public interface IHaptics
{
    void Play(HapticType type);
}

/// <summary>The desktop has no vibration motor: it only counts what was asked for.</summary>
public sealed class CountingHaptics : IHaptics
{
    readonly int[] counts = new int[Enum.GetValues<HapticType>().Length];

    public int Total { get; private set; }

    public int Count(HapticType type) => counts[(int)type];

    public void Play(HapticType type)
    {
        counts[(int)type]++;
        Total++;
    }
}

public static class Haptics
{
    static readonly Engine.RuntimeValue<IHaptics> current = new(() => new CountingHaptics());

    /// <summary>The running game's vibration motor; each runtime starts with its own counter.</summary>
    public static IHaptics Current { get => current.Value; set => current.Value = value; }
}
