using System.Text.Json;

namespace Ragline.Platform;

/// <summary>The preference file's shape: {"version":1,"values":{"Key":{"i":3}|{"f":1.5}|{"s":"x"}}}.
/// Floats are written in their shortest round-trip form, so they read back bit for bit; the three non-finite
/// floats, which JSON has no number for, are written as the strings "NaN", "Infinity" and "-Infinity".</summary>
public static class PrefFile
{
    public const int Version = 1;

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            // Sorted so that the same data always gives the same file.
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("i", v.IntValue); break;
                    case PrefKind.Float:
                        float f = v.FloatValue;
                        if (float.IsFinite(f)) w.WriteNumber("f", f);
                        else w.WriteString("f", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                        break;
                    default: w.WriteString("s", v.StringValue); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a whole file; anything that is not exactly this shape throws <see cref="PrefFileFormatException"/>.</summary>
    public static Dictionary<string, PrefValue> Parse(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];

        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray()); }
        catch (JsonException e) { throw new PrefFileFormatException($"not valid JSON ({e.Message})"); }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PrefFileFormatException("the top level is not an object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int ver))
                throw new PrefFileFormatException("no version number");
            if (ver != Version) throw new PrefFileFormatException($"unknown version {ver}");
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new PrefFileFormatException("no \"values\" object");

            var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var entry in values.EnumerateObject())
                result[entry.Name] = ParseValue(entry.Name, entry.Value);
            return result;
        }
    }

    static PrefValue ParseValue(string key, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(key);
        using var props = e.EnumerateObject();
        if (!props.MoveNext()) throw Bad(key);
        var p = props.Current;
        if (props.MoveNext()) throw Bad(key);
        var v = p.Value;
        switch (p.Name)
        {
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                return PrefValue.Of(i);
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                return PrefValue.Of(f);
            case "f" when v.ValueKind == JsonValueKind.String:
                return v.GetString() switch
                {
                    "NaN" => PrefValue.Of(float.NaN),
                    "Infinity" => PrefValue.Of(float.PositiveInfinity),
                    "-Infinity" => PrefValue.Of(float.NegativeInfinity),
                    _ => throw Bad(key),
                };
            case "s" when v.ValueKind == JsonValueKind.String:
                return PrefValue.Of(v.GetString()!);
            default:
                throw Bad(key);
        }
    }

    static PrefFileFormatException Bad(string key) => new($"the value of \"{key}\" is not an int, float or string record");
}

public sealed class PrefFileFormatException(string message) : Exception(message);
