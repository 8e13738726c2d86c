using System.Text.Json;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The desktop stand-in for the remote-settings service: a fetch reads "remote-settings.json" in the data
/// folder (an object of whole numbers, e.g. {"game_time_show_ad": 120}) on a worker thread. No file means the
/// service holds nothing; a damaged one fails the fetch with one log line, so the values in use stay.</summary>
public sealed class RemoteSettingsFile : IRemoteSettings
{
    public const string FileName = "remote-settings.json";

    // The file is read on a worker; the fetched values are handed over whole.
    readonly object gate = new();
    readonly string? path;
    readonly Log log;
    Dictionary<string, long>? fetched;
    Dictionary<string, long> active = new(StringComparer.Ordinal);
    RemoteFetchInfo info;

    public RemoteSettingsFile(string? dataDir, Log log)
    {
        path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        this.log = log;
    }

    public RemoteFetchInfo Info
    {
        get { lock (gate) return info; }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate) info = new(RemoteFetchStatus.Pending, RemoteFailureReason.None, default);
        return Task.Run(() =>
        {
            try
            {
                var values = Read();
                lock (gate)
                {
                    fetched = values;
                    info = new(RemoteFetchStatus.Success, RemoteFailureReason.None, default);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
                or InvalidOperationException or ArgumentException)
            {
                log.Warn($"The remote settings in {LogText.Quote(path)} cannot be read ({e.Message}); keeping the values in use.");
                lock (gate) info = new(RemoteFetchStatus.Failure, RemoteFailureReason.Error, default);
                throw;
            }
        });
    }

    Dictionary<string, long> Read()
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        if (path == null || GameFiles.ReadSmall(GameFiles.Default, path, ServiceTuning.SettingsFileMaxBytes) is not { } bytes) return values;
        using var doc = JsonDocument.Parse(SettingsFile.Decode(bytes));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out long v))
                throw new InvalidDataException($"\"{LogText.Escape(p.Name)}\" is not a whole number");
            values[p.Name] = v;
        }
        return values;
    }

    public bool ActivateFetched()
    {
        lock (gate)
        {
            if (fetched == null) return false;
            active = fetched;
            fetched = null;
            return true;
        }
    }

    public long? GetLong(string key)
    {
        lock (gate) return active.TryGetValue(key, out long v) ? v : null;
    }
}
