using System.Text.Json;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The configured values of the push, share and rate services. The game ships them in its own settings file;
/// a "services.json" in the data folder may replace any of them. A damaged file keeps the shipped values, with one
/// log line.</summary>
public sealed record ServiceSettings(string pushAppId, string storeUrl)
{
    public const string FileName = "services.json";
    const string ShippedResource = "Ragline.Services.services.json";

    public static ServiceSettings Shipped { get; } = ReadShipped();

    public static ServiceSettings Load(string? dataDir, Log log)
    {
        if (dataDir == null) return Shipped;
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return Shipped;
        try
        {
            return Shipped.Over(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log.Warn($"The service settings in \"{path}\" cannot be read ({e.Message}); using the shipped ones.");
            return Shipped;
        }
    }

    static ServiceSettings ReadShipped()
    {
        using var stream = typeof(ServiceSettings).Assembly.GetManifestResourceStream(ShippedResource)
            ?? throw new InvalidOperationException($"The game was built without its service settings ({ShippedResource}).");
        using var reader = new StreamReader(stream);
        var shipped = new ServiceSettings("", "").Over(reader.ReadToEnd());
        if (shipped.pushAppId.Length == 0 || shipped.storeUrl.Length == 0)
            throw new InvalidOperationException("The shipped service settings lack a value.");
        return shipped;
    }

    ServiceSettings Over(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
        var result = this;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } text)
                throw new InvalidDataException($"\"{p.Name}\" is not a non-empty text");
            result = p.Name switch
            {
                "pushAppId" => result with { pushAppId = text },
                "storeUrl" => result with { storeUrl = text },
                _ => throw new InvalidDataException($"\"{p.Name}\" is not a service setting"),
            };
        }
        return result;
    }
}
