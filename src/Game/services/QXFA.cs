using System.Collections.Concurrent;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Services;

/// <summary>The game's analytics events and its one remote setting, the interstitial pacing. The SDK answers on a
/// worker thread; its answers are queued and handled in this component's frame step, on the main thread, because they
/// read the options (analytics may be turned off) and write the stored pacing.</summary>
public sealed class QXFA : Component, IGameAnalytics
{
    public const string PlayerDataEvent = "player_data";
    public const string LevelReachParameter = "level_reach";
    public const string EnemiesKilledParameter = "enemies_killed";
    public const string ShareGameEvent = "player_share_game";
    public const string TimeShowAdKey = "game_time_show_ad";

    /// <summary>Level numbers worth reporting.</summary>
    public int[] levelToLog = [5, 10, 15, 20, 30, 40, 50, 60, 70, 80, 90, 100];

    public AnalyticsStatus dependencyStatus = AnalyticsStatus.UnavailableOther;

    /// <summary>The SDK (scene data); without one nothing is sent or fetched.</summary>
    public IAnalyticsSdk? sdk;

    readonly ConcurrentQueue<Action> toMainThread = new();

    /// <summary>The running remote fetch, with its hand-over to the main thread.</summary>
    [RuntimeState] public Task? fetchTask;

    /// <summary>Answers of the SDK waiting for the next frame.</summary>
    public int PendingAnswers => toMainThread.Count;

    /// <summary>Whether events go out now: the SDK said it is ready and the player left analytics on.</summary>
    public bool Sending => sdk != null && dependencyStatus == AnalyticsStatus.Available && PersistenData.Analytics;

    protected internal override void Start()
    {
        if (sdk == null) return;
        sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : AnalyticsStatus.UnavailableOther;
            toMainThread.Enqueue(() => OnDependencies(status));
        }, TaskScheduler.Default);
    }

    protected internal override void Update()
    {
        while (toMainThread.TryDequeue(out var answer)) answer();
    }

    void OnDependencies(AnalyticsStatus status)
    {
        dependencyStatus = status;
        if (status != AnalyticsStatus.Available)
        {
            Engine.Log.Error($"Could not resolve all analytics dependencies: {status}");
            return;
        }
        if (Sending) sdk!.LogEvent(sdk.AppOpenEvent);
        fetchTask = FetchDataAsync();
    }

    // ---- events ----

    public void LogTutorialCompleted()
    {
        if (Sending) sdk!.LogEvent(sdk.TutorialCompleteEvent);
    }

    /// <summary>Reports a level reached, only for the levels in <see cref="levelToLog"/>.</summary>
    public void LogLevel(int level)
    {
        foreach (int l in levelToLog)
        {
            if (l != level) continue;
            if (Sending) sdk!.LogEvent(PlayerDataEvent, LevelReachParameter, level);
            return;
        }
    }

    public void LogKillPerGame(int num)
    {
        if (Sending) sdk!.LogEvent(PlayerDataEvent, EnemiesKilledParameter, num);
    }

    public void LogShareGame()
    {
        if (Sending) sdk!.LogEvent(ShareGameEvent);
    }

    // ---- remote setting ----

    /// <summary>Fetches anew (cache expiration zero); the outcome is logged on the worker and applied on the main thread.</summary>
    public Task FetchDataAsync()
    {
        var remote = sdk!.RemoteSettings;
        var log = Engine.Log;
        log.Info("Fetching data...");
        return remote.FetchAsync(TimeSpan.Zero).ContinueWith(t => FetchComplete(t, log), TaskScheduler.Default);
    }

    void FetchComplete(Task task, Log log)
    {
        if (task.IsCanceled) log.Info("Fetch canceled.");
        else if (task.IsFaulted) log.Info("Fetch encountered an error.");
        else log.Info("Fetch completed successfully!");
        toMainThread.Enqueue(AfterFetch);
    }

    void AfterFetch()
    {
        var remote = sdk!.RemoteSettings;
        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case RemoteFetchStatus.Success:
                remote.ActivateFetched();
                GetData();
                break;
            case RemoteFetchStatus.Failure when info.LastFetchFailureReason == RemoteFailureReason.Throttled:
                Engine.Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                break;
            case RemoteFetchStatus.Failure when info.LastFetchFailureReason == RemoteFailureReason.Error:
                Engine.Log.Info("Fetch failed for unknown reason");
                break;
            case RemoteFetchStatus.Pending:
                Engine.Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Applies the activated pacing; a key the service does not hold, or a value that cannot be a number of
    /// seconds, keeps the stored one.</summary>
    public void GetData()
    {
        if (sdk?.RemoteSettings.GetLong(TimeShowAdKey) is not { } seconds) return;
        if (seconds < 0 || seconds > ServiceTuning.MaxRemoteTimeShowAd)
        {
            Engine.Log.Warn($"The remote \"{TimeShowAdKey}\" of {seconds} is not a pacing in seconds; keeping {PersistenData.TimeShowAd.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} s.");
            return;
        }
        var ads = Engine.Scenes.Find<QXAD>();
        if (ads != null) ads.SetTimeShowAd(seconds);
        else PersistenData.TimeShowAd = seconds;
    }
}
