using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Reads a record member by member, for text that does not read as a whole: a member that cannot
/// be read keeps the value a fresh record gives it, a list entry or table entry that cannot be read
/// is left out, a whole number past its type's range reads as that range's bound, and every other
/// member stands. Each problem is reported with its place in the record.
/// </summary>
internal static class TolerantJson
{
    /// <param name="path">where the value stands, for the log ("JsonData.GridData.Data[2]")</param>
    /// <param name="place">the members down to the value, up to the first list or table</param>
    /// <param name="inCollection">the value is inside a list or table: its place stops growing</param>
    public static bool TryRead(JsonElement element, Type type, string path, IReadOnlyList<string> place, bool inCollection, List<ValueProblem> problems, out object? value)
    {
        try
        {
            value = element.Deserialize(type, JsonRecords.Options);
            return true;
        }
        catch (Exception e) when (JsonRecords.IsReadError(e))
        {
            if (element.ValueKind == JsonValueKind.Object && IsRecord(type)) return TryReadMembers(element, type, path, place, inCollection, problems, out value);
            if (element.ValueKind == JsonValueKind.Object && TableValueType(type) is { } entry) return TryReadTable(element, type, entry, path, place, problems, out value);
            if (element.ValueKind == JsonValueKind.Array && ListItemType(type) is { } item) return TryReadList(element, type, item, path, place, problems, out value);
            if (BoundOf(element, type) is { } bound)
            {
                problems.Add(new ValueProblem(place, $"{path}: {element.GetRawText()} is past what a whole number of its kind holds; it reads as {bound}"));
                value = bound;
                return true;
            }
            problems.Add(new ValueProblem(place, $"{path}: {e.Message} It reads as its default."));
            value = null;
            return false;
        }
    }

    static bool TryReadMembers(JsonElement element, Type type, string path, IReadOnlyList<string> place, bool inCollection, List<ValueProblem> problems, out object? value)
    {
        value = type.IsValueType ? Activator.CreateInstance(type) : type.GetConstructor(Type.EmptyTypes)?.Invoke(null);
        if (value is null)
        {
            problems.Add(new ValueProblem(place, $"{path}: no way to make a fresh {type.Name}"));
            return false;
        }
        foreach (var property in element.EnumerateObject())
        {
            var member = type.GetMember(property.Name, MemberTypes.Field | MemberTypes.Property, BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(m => m is FieldInfo { IsInitOnly: false } or PropertyInfo { CanWrite: true });
            if (member is null) continue;
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var memberPlace = inCollection ? place : [.. place, property.Name];
            if (!TryRead(property.Value, memberType, $"{path}.{property.Name}", memberPlace, inCollection, problems, out var memberValue)) continue;
            if (member is FieldInfo field) field.SetValue(value, memberValue);
            else ((PropertyInfo)member).SetValue(value, memberValue);
        }
        return true;
    }

    static bool TryReadList(JsonElement element, Type type, Type itemType, string path, IReadOnlyList<string> place, List<ValueProblem> problems, out object? value)
    {
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        int index = 0;
        foreach (var entry in element.EnumerateArray())
        {
            if (TryRead(entry, itemType, $"{path}[{index}]", place, inCollection: true, problems, out var item)) items.Add(item);
            index++;
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(itemType, items.Count);
            items.CopyTo(array, 0);
            value = array;
        }
        else value = items;
        return true;
    }

    // A table's entries are values of their own, each with its key as its place.
    static bool TryReadTable(JsonElement element, Type type, Type entryType, string path, IReadOnlyList<string> place, List<ValueProblem> problems, out object? value)
    {
        var table = (IDictionary)Activator.CreateInstance(type)!;
        // A key named twice: the last stands, as it does when the table reads whole.
        foreach (var property in element.EnumerateObject())
        {
            if (TryRead(property.Value, entryType, $"{path}[\"{property.Name}\"]", [.. place, property.Name], inCollection: true, problems, out var entry))
                table[property.Name] = entry;
        }
        value = table;
        return true;
    }

    /// <summary>The bound of a whole number type that a whole number past its range reads as; none for anything else.</summary>
    static object? BoundOf(JsonElement element, Type type)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var number) || !double.IsFinite(number) || number != Math.Floor(number)) return null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        (double min, double max, Func<bool, object> bound)? range =
            target == typeof(int) ? (int.MinValue, int.MaxValue, high => high ? int.MaxValue : int.MinValue)
            : target == typeof(long) ? (long.MinValue, long.MaxValue, high => high ? long.MaxValue : long.MinValue)
            : target == typeof(short) ? (short.MinValue, short.MaxValue, high => high ? short.MaxValue : short.MinValue)
            : target == typeof(byte) ? (byte.MinValue, byte.MaxValue, high => high ? byte.MaxValue : byte.MinValue)
            : null;
        if (range is not { } r || (number >= r.min && number <= r.max)) return null;
        return r.bound(number > r.max);
    }

    /// <summary>A class or struct made of members, as opposed to a number, text, enum or collection.</summary>
    static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return false;
        if (Nullable.GetUnderlyingType(type) is not null || typeof(IEnumerable).IsAssignableFrom(type)) return false;
        // Vectors and quaternions have converters of their own.
        if (type.Namespace == "System.Numerics") return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    static Type? ListItemType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    static Type? TableValueType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string)
            ? type.GetGenericArguments()[1]
            : null;
}
