using System.Text;
using System.Text.Json;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>A settings record the game ships as an embedded JSON object of non-empty texts, which a file of the same
/// name in the data folder may partly replace. <paramref name="set"/> (in each method) returns the record with one
/// named value replaced and throws <see cref="InvalidDataException"/> for a name it does not know or a value it
/// cannot take.</summary>
public static class SettingsFile
{
    /// <summary>An id or a link longer than this is not one a service hands out.</summary>
    public const int MaxValueLength = 128;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The shipped record: <paramref name="empty"/> with every value of the embedded resource set.</summary>
    public static T ReadShipped<T>(string resource, T empty, Func<T, string, string, T> set, string what)
    {
        using var stream = typeof(SettingsFile).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The game was built without its {what} ({resource}).");
        using var reader = new StreamReader(stream);
        return Over(empty, reader.ReadToEnd(), set);
    }

    /// <summary><paramref name="shipped"/> with the data folder's file, if there is one, over it. A file that cannot be
    /// used for any reason (not a regular file, too large, not UTF-8, not a JSON object of texts, a value that is no
    /// id or link) keeps the shipped record whole, with one log line.</summary>
    public static T Load<T>(string? dataDir, string fileName, T shipped, Func<T, string, string, T> set, string what, Log log,
        IFileSystem? fs = null)
    {
        if (dataDir == null) return shipped;
        string path = Path.Combine(dataDir, fileName);
        try
        {
            if (GameFiles.ReadSmall(fs ?? GameFiles.Default, path, ServiceTuning.SettingsFileMaxBytes) is not { } bytes) return shipped;
            return Over(shipped, Decode(bytes), set);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
            or InvalidOperationException or ArgumentException)
        {
            log.Warn($"The {what} in {LogText.Quote(path)} cannot be read ({e.Message}); using the shipped ones.");
            return shipped;
        }
    }

    /// <summary>UTF-8 text, a byte-order mark allowed; anything else throws.</summary>
    public static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try { return StrictUtf8.GetString(span); }
        catch (DecoderFallbackException) { throw new InvalidDataException("it is not UTF-8 text"); }
    }

    /// <summary>A value an id or a link may be: printable text of at most <see cref="MaxValueLength"/> characters.</summary>
    public static string CheckPrintable(string name, string text)
    {
        if (text.Length > MaxValueLength) throw new InvalidDataException($"\"{name}\" is longer than {MaxValueLength} characters");
        if (LogText.Escape(text) != text || text.Any(char.IsControl))
            throw new InvalidDataException($"\"{name}\" holds characters that are not printable");
        return text;
    }

    static T Over<T>(T start, string json, Func<T, string, string, T> set)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
        var result = start;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // A lone surrogate in a name or a value throws InvalidOperationException here.
            string name = p.Name;
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } text)
                throw new InvalidDataException($"\"{LogText.Escape(name)}\" is not a non-empty text");
            result = set(result, LogText.Escape(name), text);
        }
        return result;
    }
}
