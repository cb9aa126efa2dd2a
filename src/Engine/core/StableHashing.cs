using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// The runtime seeds <see cref="HashCode"/> at random in every process. The physics keeps its
/// candidate pairs in a table hashed that way and tests them in table order, which decides the
/// order contacts are solved in; so two processes playing the same seeded fight drift apart
/// after the first few contacts. Pinning the seed makes a fight repeat from process to process.
/// Call it first thing in Main, before any table hashed with <see cref="HashCode"/> is filled: a
/// table filled under the old seed would no longer find its keys. String hashing keeps its own
/// random seed. The seed is a private field written through emitted code, which a runtime update
/// may undo; the SDK and runtime are pinned, and a pin that did not take stops the process.
/// </summary>
public static class StableHashing
{
    public const uint Seed = 0x9E3779B9;
    static bool pinned;

    public static void Pin()
    {
        if (pinned) return;
        pinned = true;
        // Runs the runtime's own seeding first, so it cannot overwrite ours later.
        _ = HashCode.Combine(0, 0);
        var field = typeof(HashCode).GetField("s_seed", BindingFlags.NonPublic | BindingFlags.Static);
        if (field?.FieldType != typeof(uint))
            throw new InvalidOperationException("Hashing: the runtime's hash seed was not found; seeded fights would differ between processes");
        var setter = new DynamicMethod("PinHashSeed", null, [typeof(uint)], typeof(HashCode).Module, skipVisibility: true);
        var il = setter.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Stsfld, field);
        il.Emit(OpCodes.Ret);
        setter.CreateDelegate<Action<uint>>()(Seed);
        if (HashCode.Combine(Probe) != SeededHash(Probe))
            throw new InvalidOperationException("Hashing: the runtime's hash seed did not take the pinned value; seeded fights would differ between processes");
    }

    const int Probe = 12345;

    // The runtime's hash of one value under the pinned seed: its seed, length, one round and final mix.
    static int SeededHash(int value)
    {
        const uint prime2 = 2246822519U, prime3 = 3266489917U, prime4 = 668265263U, prime5 = 374761393U;
        var hash = Seed + prime5 + 4;
        hash = BitOperations.RotateLeft(hash + (uint)value * prime3, 17) * prime4;
        hash ^= hash >> 15;
        hash *= prime2;
        hash ^= hash >> 13;
        hash *= prime3;
        hash ^= hash >> 16;
        return (int)hash;
    }
}
