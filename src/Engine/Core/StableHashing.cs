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
/// random seed.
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
        {
            Log.Warning("Hashing: the runtime's hash seed was not found; seeded fights may differ between processes");
            return;
        }
        var setter = new DynamicMethod("PinHashSeed", null, [typeof(uint)], typeof(HashCode).Module, skipVisibility: true);
        var il = setter.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Stsfld, field);
        il.Emit(OpCodes.Ret);
        setter.CreateDelegate<Action<uint>>()(Seed);
    }
}
