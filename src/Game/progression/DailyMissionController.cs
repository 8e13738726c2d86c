using System.Globalization;
using Ragline.Platform;

namespace Ragline.Progression;

/// <summary>The day's missions: drawn afresh the first time the gameplay scene starts on a later local date than the
/// stored set's, reopened from the store otherwise. Gameplay reports progress here; the mission screen collects.
/// Progress shows in the log: the set when it is chosen, each mission as it is done or collected, and the whole set
/// each time the menu asks for the badge.</summary>
public sealed class DailyMissionController : Component, IMissionProgress
{
    public const string MissionDayKey = "MissionDay";
    const string MissionDayDefault = "1:1:1970";

    /// <summary>Today's set; its length (1 to 7, since a day never repeats a type) comes with the scene.</summary>
    public Mission?[] todayMissions = new Mission?[3];

    /// <summary>The pop-in of the reward-ready badge; the badge is its object, shown while a finished mission
    /// waits to be collected.</summary>
    public ScaleTween? tweener;

    readonly List<MissionType> pool = new(MissionRule.All.Count);

    /// <summary>The stored day of the current set, at midnight; 1 January 1970 when absent or unreadable.</summary>
    public DateTime MissionDay =>
        TryParseDay(PersistenData.Store.GetString(MissionDayKey, MissionDayDefault), out var day) ? day : new DateTime(1970, 1, 1);

    /// <summary>Whether some mission is done and not yet collected.</summary>
    public bool HasPrizeWaiting
    {
        get
        {
            foreach (var m in todayMissions)
                if (m != null && m.IsDone && !m.Collected) return true;
            return false;
        }
    }

    protected internal override void Start() => ChooseTodaysMissions();

    /// <summary>Draws a new set on a later day; keeps the stored one on the same day or when the clock went back.</summary>
    public void ChooseTodaysMissions()
    {
        if (todayMissions.Length > MissionRule.All.Count)
        {
            Engine.Log.Warn($"A day holds at most {MissionRule.All.Count} missions; {todayMissions.Length} were asked for.");
            todayMissions = new Mission?[MissionRule.All.Count];
        }
        var today = Engine.Today().Date;
        if (PersistenData.Store.HasKey(MissionDayKey) && !TryParseDay(PersistenData.Store.GetString(MissionDayKey, ""), out _))
            Engine.Log.Warn("The stored mission day cannot be read; drawing a new set of daily missions.");
        if (today > MissionDay) DrawNewSet(today);
        else if (!ReopenStoredSet()) DrawNewSet(today);
        Engine.Log.Info("Daily missions for " + MissionDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ": " + Summary());
    }

    void DrawNewSet(DateTime today)
    {
        PersistenData.Store.SetString(MissionDayKey,
            string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", today.Day, today.Month, today.Year));
        pool.Clear();
        foreach (var rule in MissionRule.All) pool.Add(rule.Type);
        for (int i = 0; i < todayMissions.Length; i++)
        {
            int pick = Engine.Random.Range(0, pool.Count);
            var type = pool[pick];
            pool.RemoveAt(pick);
            todayMissions[i] = new Mission(i, type, Engine.Random);
        }
    }

    /// <summary>Reopens every slot; false when the stored types are not a valid set (a damaged save), which then
    /// gets a fresh set instead of a mission nobody can finish.</summary>
    bool ReopenStoredSet()
    {
        pool.Clear();
        for (int i = 0; i < todayMissions.Length; i++)
        {
            int stored = PersistenData.Store.GetInt("DailyMissionType" + i.ToString(CultureInfo.InvariantCulture), 0);
            if (!MissionRule.IsKnown(stored) || pool.Contains((MissionType)stored))
            {
                Engine.Log.Warn($"The stored daily missions are damaged (slot {i} has type {stored}); drawing a new set.");
                return false;
            }
            pool.Add((MissionType)stored);
        }
        for (int i = 0; i < todayMissions.Length; i++) todayMissions[i] = new Mission(i);
        return true;
    }

    /// <summary>Adds to the first mission of the type that is not done yet; progress may pass the target and is
    /// never clamped. Reports for a type with no open mission are dropped.</summary>
    public void AddMissionProgress(MissionType type, float amount)
    {
        foreach (var m in todayMissions)
        {
            if (m == null || m.type != type || m.IsDone) continue;
            m.CurrentProgress += amount;
            if (m.IsDone && GameObject?.Engine is { } engine) engine.Log.Info("Daily mission done: " + m);
            return;
        }
    }

    /// <summary>Pays a finished mission's reward once; false for a collected, unfinished or unknown slot.</summary>
    public bool CollectPrize(int id)
    {
        if (id < 0 || id >= todayMissions.Length || todayMissions[id] is not { } m) return false;
        if (m.Collected) return false;
        // Paying an unfinished mission would pay again at every call, since it cannot be marked collected.
        if (!m.IsDone) return false;
        PersistenData.Earn(m.Reward, () => m.Collected = true);
        Engine.Log.Info("Daily mission collected: " + m);
        CheckMissions();
        return true;
    }

    /// <summary>Shows the badge (popping it in) while a finished mission waits, hides it otherwise.</summary>
    public void CheckMissions()
    {
        if (todayMissions.Length == 0) return;
        Engine.Log.Info("Daily missions: " + Summary());
        var badge = tweener?.GameObject;
        if (HasPrizeWaiting)
        {
            if (badge == null) return;
            // A badge coming into view pops in; one already up stays as it is.
            if (!badge.ActiveSelf) tweener!.ResetToBeginning();
            badge.SetActive(true);
            tweener!.PlayForward();
        }
        else badge?.SetActive(false);
    }

    /// <summary>The set on one line, for the log.</summary>
    public string Summary() => string.Join("; ", todayMissions.Where(m => m != null));

    /// <summary>Reads "day:month:year".</summary>
    static bool TryParseDay(string text, out DateTime day)
    {
        day = default;
        var f = text.Split(':');
        if (f.Length < 3 || !TryInt(f[0], out int d) || !TryInt(f[1], out int m) || !TryInt(f[2], out int y)) return false;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return false;
        day = new DateTime(y, m, d);
        return true;
    }

    static bool TryInt(string s, out int value) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
