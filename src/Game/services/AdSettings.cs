using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The ad account's configured ids. The game ships them in its own settings file; an "ads.json" in the
/// data folder may replace any of them. A damaged file, or one with an id that is not printable text of at most 128
/// characters, keeps the shipped ids, with one log line.</summary>
public sealed record AdSettings(string appId, string intersitialId, string rewardedId)
{
    public const string FileName = "ads.json";
    const string ShippedResource = "Ragline.Services.ads.json";
    const string What = "ad settings";

    /// <summary>The settings shipped with the game.</summary>
    public static AdSettings Shipped { get; } = ReadShipped();

    /// <summary>The shipped settings with the data folder's file, if there is one, over them.</summary>
    public static AdSettings Load(string? dataDir, Log log) => SettingsFile.Load(dataDir, FileName, Shipped, Set, What, log);

    static AdSettings ReadShipped()
    {
        var shipped = SettingsFile.ReadShipped(ShippedResource, new AdSettings("", "", ""), Set, What);
        if (shipped.appId.Length == 0 || shipped.intersitialId.Length == 0 || shipped.rewardedId.Length == 0)
            throw new InvalidOperationException("The shipped ad settings lack an id.");
        return shipped;
    }

    static AdSettings Set(AdSettings s, string name, string id) => name switch
    {
        "appId" => s with { appId = SettingsFile.CheckPrintable(name, id) },
        "intersitialId" => s with { intersitialId = SettingsFile.CheckPrintable(name, id) },
        "rewardedId" => s with { rewardedId = SettingsFile.CheckPrintable(name, id) },
        _ => throw new InvalidDataException($"\"{name}\" is not an ad setting"),
    };
}
