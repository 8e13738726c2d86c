using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The configured values of the push, share and rate services. The game ships them in its own settings file;
/// a "services.json" in the data folder may replace any of them. A damaged file, or one with a value that is not printable
/// text of at most 128 characters (the store link: an absolute http or https link), keeps the shipped values, with one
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
        "pushAppId" => s with { pushAppId = SettingsFile.CheckPrintable(name, text) },
        "storeUrl" => QXSO.IsWebLink(SettingsFile.CheckPrintable(name, text))
            ? s with { storeUrl = text }
            : throw new InvalidDataException($"\"{name}\" is not an absolute http or https link"),
        _ => throw new InvalidDataException($"\"{name}\" is not a service setting"),
    };
}
