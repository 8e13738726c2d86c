using System.Diagnostics.CodeAnalysis;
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

    /// <summary>Reads a whole file. A file that is not this shape at all throws <see cref="PrefFileFormatException"/>;
    /// a single entry that cannot be read (a number out of range, text that is not valid Unicode, an unknown kind) is
    /// left out and described in <paramref name="problems"/>, so one bad value never costs the others.</summary>
    public static Dictionary<string, PrefValue> Parse(ReadOnlySpan<byte> bytes, List<string>? problems = null)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];

        JsonDocument doc;
        // No depth limit short of the file's size: a value nested too deep is one bad entry, not a bad file. The
        // parser keeps its nesting in a bit stack, not on the call stack, and nothing below walks a value recursively.
        try { doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = int.MaxValue }); }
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
            int index = 0;
            foreach (var entry in values.EnumerateObject())
            {
                index++;
                // The parser checks the structure only; text is decoded when it is read, and a key or value that
                // is not valid UTF-8 or holds a lone surrogate throws there.
                string key;
                try { key = entry.Name; }
                catch (InvalidOperationException)
                {
                    problems?.Add($"the key of entry {index} is not valid text");
                    continue;
                }
                if (TryParseValue(entry.Value, out var value, out string? why)) result[key] = value;
                else problems?.Add($"the value of \"{Shorten(key)}\" {why}");
            }
            return result;
        }
    }

    static bool TryParseValue(JsonElement e, out PrefValue value, [NotNullWhen(false)] out string? why)
    {
        value = default;
        why = null;
        if (e.ValueKind != JsonValueKind.Object) { why = "is not an int, float or string record"; return false; }
        using var props = e.EnumerateObject();
        if (!props.MoveNext()) { why = "is an empty record"; return false; }
        var p = props.Current;
        if (props.MoveNext()) { why = "has more than one kind"; return false; }
        var v = p.Value;
        string kind;
        try { kind = p.Name; }
        catch (InvalidOperationException) { why = "has a kind that is not valid text"; return false; }
        switch (kind)
        {
            case "i" when v.ValueKind == JsonValueKind.Number:
                if (v.TryGetInt32(out int i)) { value = PrefValue.Of(i); return true; }
                why = $"is not a 32-bit integer ({Shorten(v.GetRawText())})";
                return false;
            case "f" when v.ValueKind == JsonValueKind.Number:
                if (v.TryGetSingle(out float f) && float.IsFinite(f)) { value = PrefValue.Of(f); return true; }
                why = $"is not a 32-bit float ({Shorten(v.GetRawText())})";
                return false;
            case "f" or "s" when v.ValueKind == JsonValueKind.String:
                string text;
                try { text = v.GetString()!; }
                catch (InvalidOperationException) { why = "is text that is not valid UTF-8 or UTF-16"; return false; }
                if (kind == "s") { value = PrefValue.Of(text); return true; }
                switch (text)
                {
                    case "NaN": value = PrefValue.Of(float.NaN); return true;
                    case "Infinity": value = PrefValue.Of(float.PositiveInfinity); return true;
                    case "-Infinity": value = PrefValue.Of(float.NegativeInfinity); return true;
                }
                why = "is a float written as text other than NaN or Infinity";
                return false;
            default:
                why = "is not an int, float or string record";
                return false;
        }
    }

    // A number of a million digits is still one short log line.
    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
}
