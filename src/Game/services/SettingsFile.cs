using System.Text.Json;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>A settings record the game ships as an embedded JSON object of non-empty texts, which a file of the same
/// name in the data folder may partly replace. <paramref name="set"/> (in each method) returns the record with one
/// named value replaced and throws <see cref="InvalidDataException"/> for a name it does not know.</summary>
public static class SettingsFile
{
    /// <summary>The shipped record: <paramref name="empty"/> with every value of the embedded resource set.</summary>
    public static T ReadShipped<T>(string resource, T empty, Func<T, string, string, T> set, string what)
    {
        using var stream = typeof(SettingsFile).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The game was built without its {what} ({resource}).");
        using var reader = new StreamReader(stream);
        return Over(empty, reader.ReadToEnd(), set);
    }

    /// <summary><paramref name="shipped"/> with the data folder's file, if there is one, over it; a file that cannot be
    /// read keeps the shipped record whole, with one log line.</summary>
    public static T Load<T>(string? dataDir, string fileName, T shipped, Func<T, string, string, T> set, string what, Log log)
    {
        if (dataDir == null) return shipped;
        string path = Path.Combine(dataDir, fileName);
        try
        {
            if (FileEntry.ReadSmallFile(path, ServiceTuning.SettingsFileMaxBytes) is not { } bytes) return shipped;
            return Over(shipped, System.Text.Encoding.UTF8.GetString(bytes), set);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log.Warn($"The {what} in \"{path}\" cannot be read ({e.Message}); using the shipped ones.");
            return shipped;
        }
    }

    static T Over<T>(T start, string json, Func<T, string, string, T> set)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
        var result = start;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } text)
                throw new InvalidDataException($"\"{p.Name}\" is not a non-empty text");
            result = set(result, p.Name, text);
        }
        return result;
    }
}
