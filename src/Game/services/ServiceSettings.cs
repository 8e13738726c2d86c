using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The configured values of the push, share and rate services. The game ships them in its own settings file;
/// a "services.json" in the data folder may replace any of them. A damaged file keeps the shipped values, with one
/// log line.</summary>
public sealed record ServiceSettings(string pushAppId, string storeUrl)
{
    public const string FileName = "services.json";
    const string ShippedResource = "Ragline.Services.services.json";
    const string What = "service settings";

    public static ServiceSettings Shipped { get; } = ReadShipped();

    public static ServiceSettings Load(string? dataDir, Log log) => SettingsFile.Load(dataDir, FileName, Shipped, Set, What, log);

    static ServiceSettings ReadShipped()
    {
        var shipped = SettingsFile.ReadShipped(ShippedResource, new ServiceSettings("", ""), Set, What);
        if (shipped.pushAppId.Length == 0 || shipped.storeUrl.Length == 0)
            throw new InvalidOperationException("The shipped service settings lack a value.");
        return shipped;
    }

    static ServiceSettings Set(ServiceSettings s, string name, string text) => name switch
    {
        "pushAppId" => s with { pushAppId = text },
        "storeUrl" => s with { storeUrl = text },
        _ => throw new InvalidDataException($"\"{name}\" is not a service setting"),
    };
}
