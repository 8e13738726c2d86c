using System.Runtime.CompilerServices;
using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>A screen's wish to watch a replay, left for the program: a replay plays in an engine of its own, so the
/// host ends the game's engine, shows the viewer and starts the game again afterwards, on the Replays screen when
/// that is where the wish came from.</summary>
public sealed class ReplayWatchRequest
{
    static readonly ConditionalWeakTable<Engine, ReplayWatchRequest> requests = new();

    public static ReplayWatchRequest Of(Engine engine) => requests.GetValue(engine, static e => new ReplayWatchRequest(e));

    readonly Engine engine;

    ReplayWatchRequest(Engine engine) => this.engine = engine;

    /// <summary>Waits for the replay of a match that just ended to be on disk, before the folder is read.</summary>
    public void WaitForWrites() => ReplaySession.Of(engine)?.WaitForWrites();

    /// <summary>The data folder whose replays the screens list; null when the run keeps none.</summary>
    public string? DataDir { get; set; }

    public string? Pending { get; private set; }
    /// <summary>Whether the wish came from the Replays screen, so the game comes back to it.</summary>
    public bool FromList { get; private set; }

    /// <summary>The scene the game comes back to after the viewer (versus's results come back to its lobby); null
    /// for the menu.</summary>
    public string? ReturnScene { get; private set; }

    public void Watch(string path, bool fromList, string? returnScene = null)
    {
        Pending = path;
        FromList = fromList;
        ReturnScene = returnScene;
    }

    /// <summary>Watches the newest replay in the data folder; false when there is none.</summary>
    public bool WatchNewest(string? returnScene = null)
    {
        if (DataDir == null) return false;
        WaitForWrites();
        var files = ReplayFiles.List(DataDir);
        if (files.Count == 0) return false;
        Watch(files[0], fromList: false, returnScene);
        return true;
    }

    /// <summary>Takes the wish, once.</summary>
    public string? Take()
    {
        var p = Pending;
        Pending = null;
        return p;
    }
}
