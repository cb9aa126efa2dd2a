using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Reads a record member by member, for text that does not read as a whole: a member that cannot
/// be read keeps the value a fresh record gives it, a list entry that cannot be read is left out,
/// and every other member stands. Each problem is reported with its path in the record.
/// </summary>
internal static class TolerantJson
{
    public static bool TryRead(JsonElement element, Type type, string path, List<string> problems, out object? value)
    {
        try
        {
            value = element.Deserialize(type, JsonRecords.Options);
            return true;
        }
        catch (Exception e) when (JsonRecords.IsReadError(e))
        {
            if (element.ValueKind == JsonValueKind.Object && IsRecord(type)) return TryReadMembers(element, type, path, problems, out value);
            if (element.ValueKind == JsonValueKind.Array && ListItemType(type) is { } item) return TryReadList(element, type, item, path, problems, out value);
            problems.Add($"{path}: {e.Message}");
            value = null;
            return false;
        }
    }

    static bool TryReadMembers(JsonElement element, Type type, string path, List<string> problems, out object? value)
    {
        value = type.IsValueType ? Activator.CreateInstance(type) : type.GetConstructor(Type.EmptyTypes)?.Invoke(null);
        if (value is null)
        {
            problems.Add($"{path}: no way to make a fresh {type.Name}");
            return false;
        }
        foreach (var property in element.EnumerateObject())
        {
            var member = type.GetMember(property.Name, MemberTypes.Field | MemberTypes.Property, BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(m => m is FieldInfo { IsInitOnly: false } or PropertyInfo { CanWrite: true });
            if (member is null) continue;
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            if (!TryRead(property.Value, memberType, $"{path}.{property.Name}", problems, out var memberValue)) continue;
            if (member is FieldInfo field) field.SetValue(value, memberValue);
            else ((PropertyInfo)member).SetValue(value, memberValue);
        }
        return true;
    }

    static bool TryReadList(JsonElement element, Type type, Type itemType, string path, List<string> problems, out object? value)
    {
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        int index = 0;
        foreach (var entry in element.EnumerateArray())
        {
            if (TryRead(entry, itemType, $"{path}[{index}]", problems, out var item)) items.Add(item);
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
}
