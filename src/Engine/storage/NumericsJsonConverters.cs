/*
 * Turns Vector2, Vector3 and Quaternion values into JSON objects and back. The generic base class
 * holds both loops and works on a float array, while a subclass supplies the field names and the
 * conversions between its struct and that array. Slot i of the array belongs to name i, so Names,
 * Build and Split must agree in order and length.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Storage;

/// <summary>
/// Vectors and quaternions as objects with lower-case "x", "y", "z", "w" number fields. Non-finite
/// components (a part off the grid sits at +infinity) are written as text and read back.
/// </summary>
public abstract class FloatComponentsConverter<T> : JsonConverter<T> where T : struct
{
    protected abstract string[] Names { get; }
    protected abstract T Build(float[] values);
    protected abstract float[] Split(T value);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"{typeof(T).Name} must be an object");
        var names = Names;
        // Starts zeroed, so an absent field reads as 0: {"y":2} gives the Vector2 (0, 2), and a
        // quaternion without "w" gets w = 0, not the identity's 1.
        var values = new float[names.Length];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("property name expected");
            var key = reader.GetString();
            // Case is ignored, so "X" and "x" fill the same slot; when a field repeats, the last
            // one stands.
            int index = Array.FindIndex(names, n => string.Equals(n, key, StringComparison.OrdinalIgnoreCase));
            reader.Read();
            // Skip passes over a whole nested object or array; otherwise its closing brace would
            // end the loop early.
            if (index < 0) { reader.Skip(); continue; }
            values[index] = ReadFloat(ref reader);
        }
        return Build(values);
    }

    /// <summary>
    /// The text branch takes back "Infinity", "-Infinity" and "NaN" as Write makes them, and also
    /// quoted numbers such as "1.5"; null, true or an object throws.
    /// </summary>
    static float ReadFloat(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => reader.GetSingle(),
        JsonTokenType.String when float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) => v,
        _ => throw new JsonException("number expected"),
    };

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        var names = Names;
        var values = Split(value);
        writer.WriteStartObject();
        for (int i = 0; i < names.Length; i++)
        {
            // WriteNumber throws on infinities and NaN, which JSON numbers cannot express.
            if (float.IsFinite(values[i])) writer.WriteNumber(names[i], values[i]);
            else writer.WriteString(names[i], values[i].ToString(CultureInfo.InvariantCulture));
        }
        writer.WriteEndObject();
    }
}

public sealed class Vector2JsonConverter : FloatComponentsConverter<Vector2>
{
    static readonly string[] names = ["x", "y"];
    protected override string[] Names => names;
    protected override Vector2 Build(float[] v) => new(v[0], v[1]);
    protected override float[] Split(Vector2 v) => [v.X, v.Y];
}

public sealed class Vector3JsonConverter : FloatComponentsConverter<Vector3>
{
    static readonly string[] names = ["x", "y", "z"];
    protected override string[] Names => names;
    protected override Vector3 Build(float[] v) => new(v[0], v[1], v[2]);
    protected override float[] Split(Vector3 v) => [v.X, v.Y, v.Z];
}

public sealed class QuaternionJsonConverter : FloatComponentsConverter<Quaternion>
{
    static readonly string[] names = ["x", "y", "z", "w"];
    protected override string[] Names => names;
    protected override Quaternion Build(float[] v) => new(v[0], v[1], v[2], v[3]);
    protected override float[] Split(Quaternion q) => [q.X, q.Y, q.Z, q.W];
}
