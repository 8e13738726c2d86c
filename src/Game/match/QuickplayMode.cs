using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Match;

/// <summary>The rules of the one mode of play: the stored level, the points a match collects towards the level's
/// target, every number that grows with the level, and the order in which arenas are played. Arenas are played by
/// group (templates sharing a backdrop): the groups take turns in a shuffled order, and a template is picked at
/// random within the group each time its turn comes. All powers are single precision, as the stored data expects.</summary>
public sealed class QuickplayMode
{
    public float startPoint = 100f;
    public float killReward = 100f;
    public float assistReward = 40f;
    public float enemyBaseHP = 80f;
    public float playerBaseHP = 120f;
    public float stickmanBaseDamage = 15f;
    public float currentLevelPoint;
    public int currentMapID;
    public int mapCount;
    public List<int> playingGroup;
    public List<LevelData> levelByGroup;

    readonly GameRandom random;
    readonly List<int> candidates = new();
    readonly List<(float Key, int Group)> shuffle = new();

    /// <summary>One arena template's place in the rotation.</summary>
    public sealed record LevelData(int groupID, int levelID);

    /// <summary>Raised with (points, level target) whenever the points change through <see cref="CurrentLevelPoint"/>.</summary>
    public event Action<float, float>? OnLevelPointChange;

    public QuickplayMode(IReadOnlyList<Map> pool, GameRandom random)
    {
        this.random = random;
        playingGroup = new List<int>();
        levelByGroup = new List<LevelData>();
        foreach (var map in pool)
        {
            if (!playingGroup.Contains(map.backgroundID)) playingGroup.Add(map.backgroundID);
            levelByGroup.Add(new LevelData(map.backgroundID, map.id));
        }
    }

    /// <summary>The player's level, 0-based; read from and written to the store every time.</summary>
    public int Level
    {
        get => PersistenData.QuickPlayLevel;
        set => PersistenData.QuickPlayLevel = value;
    }

    /// <summary>The group of the last arena handed out, -1 before the first; carries across matches and runs.</summary>
    public int LastPlayedGroup
    {
        get => PersistenData.LastPlayedGroup;
        set => PersistenData.LastPlayedGroup = value;
    }

    public float CurrentLevelPoint
    {
        get => currentLevelPoint;
        set
        {
            currentLevelPoint = value;
            OnLevelPointChange?.Invoke(value, GetLevelTarget());
        }
    }

    /// <summary>The level the growing figures are computed at: the stored level, from 0 up to
    /// <see cref="MatchTuning.HardestLevel"/>, so every figure stays finite and a match stays winnable at any level.</summary>
    public static int ScalingLevel(int level) => Math.Clamp(level, 0, MatchTuning.HardestLevel);

    int Scaling => ScalingLevel(Level);

    public float GetLevelTarget() => startPoint * MathF.Pow(1.05f, Scaling);

    public float GetPlayerHealth() => playerBaseHP * MathF.Pow(1.01f, Scaling);

    public float GetLevelEnemyHealth() => enemyBaseHP * MathF.Pow(1.01f, Scaling);

    public float GetStickmanBaseHandDamage() => stickmanBaseDamage * MathF.Pow(1.02f, Scaling);

    /// <summary>A percentage: a computer stickman starts a wave armed when a roll in [0, 100) is below it. It follows the
    /// stored level itself (finite at any level): above 100 (past level 200) it still means always.</summary>
    public float GetChanceToPickWeapon() => Math.Max(Level, 0) * 0.5f;

    /// <summary>Upgrade level of a computer stickman's starting weapon.</summary>
    public int GetPickUpWeaponLevel() => (int)MathF.Round(Scaling * 0.2f);

    /// <summary>An enemy died while the player lived: a kill by the player's stickman or any other death.</summary>
    public void EnemyDie(bool kill) => CurrentLevelPoint = currentLevelPoint + (kill ? killReward : assistReward);

    public bool IsCompleted() => GetLevelTarget() <= currentLevelPoint;

    /// <summary>Starts a match: points back to 0 (without the event; the caller resets its display), a fresh shuffle
    /// of the groups that never opens in the group played last, and the first arena.</summary>
    public void ResetSessionData()
    {
        currentLevelPoint = 0f;
        // A draw per group in the rotation's order, then a stable sort by the draw (equal draws keep their order):
        // in place, so a match build makes no query and allocates nothing for it.
        shuffle.Clear();
        foreach (var g in playingGroup) shuffle.Add((random.Value, g));
        for (int i = 1; i < shuffle.Count; i++)
        {
            var e = shuffle[i];
            int j = i - 1;
            for (; j >= 0 && shuffle[j].Key > e.Key; j--) shuffle[j + 1] = shuffle[j];
            shuffle[j + 1] = e;
        }
        playingGroup.Clear();
        foreach (var e in shuffle) playingGroup.Add(e.Group);
        if (playingGroup.Count > 0 && playingGroup[0] == LastPlayedGroup)
        {
            int first = playingGroup[0];
            playingGroup.RemoveAt(0);
            playingGroup.Add(first);
        }
        currentMapID = GetNextMap();
        mapCount = 0;
    }

    /// <summary>Hands out the next arena: the group whose turn it is goes to the back of the queue and one of its
    /// templates is chosen at random.</summary>
    public int GetNextMap()
    {
        if (playingGroup.Count == 0) throw new InvalidOperationException("The arena rotation has no arena templates.");
        int group = playingGroup[0];
        LastPlayedGroup = group;
        playingGroup.RemoveAt(0);
        playingGroup.Add(group);
        candidates.Clear();
        foreach (var entry in levelByGroup)
            if (entry.groupID == group) candidates.Add(entry.levelID);
        return candidates[random.Range(0, candidates.Count)];
    }

    public void NextMap()
    {
        mapCount++;
        currentMapID = GetNextMap();
    }
}
