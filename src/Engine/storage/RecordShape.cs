using System.Collections;
using System.Reflection;

namespace Engine.Storage;

/// <summary>
/// Finds the first missing piece of a record read from a file: a member that may not be none but
/// is (a list, a nested record, a text), or a none among a list's entries. Members declared as
/// possibly none are left alone.
/// </summary>
public static class RecordShape
{
    const int MaxDepth = 32;

    /// <summary>The path of the first missing piece ("Map.Chapters[2].Name"), or null when nothing is missing.</summary>
    public static string? FirstMissing(object record) => Walk(record, record.GetType().Name, 0, null);

    static string? Walk(object value, string path, int depth, NullabilityInfo? declared)
    {
        if (depth > MaxDepth) return null;
        if (value is IList list)
        {
            var entries = declared?.ElementType ?? declared?.GenericTypeArguments.FirstOrDefault();
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not { } entry)
                {
                    if (entries?.ReadState == NullabilityState.Nullable) continue;
                    return $"{path}[{i}]";
                }
                if (Walk(entry, $"{path}[{i}]", depth + 1, entries) is { } inner) return inner;
            }
            return null;
        }
        var type = value.GetType();
        if (!IsRecord(type)) return null;
        var nullability = new NullabilityInfoContext();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var member = field.GetValue(value);
            var memberPath = $"{path}.{field.Name}";
            var info = nullability.Create(field);
            if (member is null)
            {
                if (!field.FieldType.IsValueType && info.ReadState != NullabilityState.Nullable) return memberPath;
                continue;
            }
            if (Walk(member, memberPath, depth + 1, info) is { } inner) return inner;
        }
        return null;
    }

    static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(decimal)
        && type.Namespace != "System.Numerics" && !typeof(IEnumerable).IsAssignableFrom(type);
}
