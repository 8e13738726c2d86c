using System.Text;
using System.Text.Json;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The desktop stand-in for the analytics SDK: every event becomes one JSON line in "analytics.jsonl" in the
/// data folder ({"time":..., "event":..., "params":{...}}), and its remote settings come from
/// "remote-settings.json" beside it. Like the real SDK it answers its checks on a worker thread; events may be
/// logged from any thread.</summary>
public sealed class AnalyticsFile : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Some thousand events a day at most; a runaway caller must not fill the disk.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    readonly object gate = new();
    readonly Log log;
    readonly AppendFile? file;
    bool writeFailed;
    bool appOpenSent;

    public AnalyticsFile(string? dataDir, Log log, IFileSystem? fs = null)
    {
        this.log = log;
        FilePath = dataDir == null ? null : Path.Combine(dataDir, FileName);
        if (FilePath != null) file = new AppendFile(FilePath, MaxFileBytes, fs);
        RemoteSettings = new RemoteSettingsFile(dataDir, log);
    }

    /// <summary>Where events go; null keeps them nowhere (no data folder).</summary>
    public string? FilePath { get; }

    // The names the mobile SDKs use for their standard events.
    public string AppOpenEvent => "app_open";
    public string TutorialCompleteEvent => "tutorial_complete";

    public IRemoteSettings RemoteSettings { get; }

    public Task<AnalyticsStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() => FilePath != null ? AnalyticsStatus.Available : AnalyticsStatus.UnavailableMissing);

    public void LogEvent(string name) => Write(name, null, 0);

    public void LogEvent(string name, string parameter, long value) => Write(name, parameter, value);

    void Write(string name, string? parameter, long value)
    {
        if (file == null) return;
        // The app opens once a run, however many scenes start the analytics again.
        if (name == AppOpenEvent)
        {
            lock (gate)
            {
                if (appOpenSent) return;
                appOpenSent = true;
            }
        }
        var line = new MemoryStream();
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            if (parameter != null) w.WriteNumber(parameter, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        lock (gate)
        {
            try
            {
                file.Append(line.GetBuffer().AsSpan(0, (int)line.Length));
                writeFailed = false;
            }
            catch (FileFault e)
            {
                // A link, a FIFO or a folder at the name, or a full disk: one line, and the game goes on without events.
                if (!writeFailed) log.Warn($"Could not write the analytics event {LogText.Quote(name)} to {LogText.Quote(FilePath)}: {e.Reason}");
                writeFailed = true;
            }
        }
    }

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }

    /// <summary>The events written so far, one parsed line each (tests and the probe read them back).</summary>
    public static List<JsonElement> ReadEvents(string path)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(path)) return events;
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
            if (line.Length > 0)
                using (var doc = JsonDocument.Parse(line)) events.Add(doc.RootElement.Clone());
        return events;
    }
}
