using System.Text.Json;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The ad account's configured ids. The game ships them in its own settings file; an "ads.json" in the
/// data folder may replace any of them. A damaged or partial file keeps the shipped value of whatever it lacks,
/// with one log line.</summary>
public sealed record AdSettings(string appId, string intersitialId, string rewardedId)
{
    public const string FileName = "ads.json";
    const string ShippedResource = "Ragline.Services.ads.json";

    /// <summary>The settings shipped with the game.</summary>
    public static AdSettings Shipped { get; } = ReadShipped();

    /// <summary>The shipped settings with the data folder's file, if there is one, over them.</summary>
    public static AdSettings Load(string? dataDir, Log log)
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
            log.Warn($"The ad settings in \"{path}\" cannot be read ({e.Message}); using the shipped ids.");
            return Shipped;
        }
    }

    static AdSettings ReadShipped()
    {
        using var stream = typeof(AdSettings).Assembly.GetManifestResourceStream(ShippedResource)
            ?? throw new InvalidOperationException($"The game was built without its ad settings ({ShippedResource}).");
        using var reader = new StreamReader(stream);
        var empty = new AdSettings("", "", "");
        var shipped = empty.Over(reader.ReadToEnd());
        if (shipped.appId.Length == 0 || shipped.intersitialId.Length == 0 || shipped.rewardedId.Length == 0)
            throw new InvalidOperationException("The shipped ad settings lack an id.");
        return shipped;
    }

    /// <summary>These settings with every id the JSON object names replaced; anything else in it is an error.</summary>
    AdSettings Over(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
        var result = this;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } id)
                throw new InvalidDataException($"\"{p.Name}\" is not a non-empty text");
            result = p.Name switch
            {
                "appId" => result with { appId = id },
                "intersitialId" => result with { intersitialId = id },
                "rewardedId" => result with { rewardedId = id },
                _ => throw new InvalidDataException($"\"{p.Name}\" is not an ad setting"),
            };
        }
        return result;
    }
}
