using System.Globalization;
using Ragline.Platform;

namespace Ragline.Progression;

/// <summary>One of today's missions. All its lasting state sits in the store under keys ending in its slot number;
/// the object only remembers the slot and the type.</summary>
public sealed class Mission
{
    public readonly int missionOrder;
    public readonly MissionType type;

    /// <summary>A fresh mission in a slot: progress 0, a newly drawn target, not collected.</summary>
    public Mission(int missionOrder, MissionType type, GameRandom random)
    {
        this.missionOrder = missionOrder;
        (keyProgress, keyAmount, keyType, keyCollect) = Keys(missionOrder);
        this.type = type;
        CurrentProgress = 0f;
        IntType = (int)type;
        Amount = MissionRule.Of(type).DrawTarget(random);
        Collected = false;
    }

    /// <summary>Reopens a slot as stored; writes nothing.</summary>
    public Mission(int missionOrder)
    {
        this.missionOrder = missionOrder;
        (keyProgress, keyAmount, keyType, keyCollect) = Keys(missionOrder);
        type = (MissionType)IntType;
    }

    static PrefStore Store => PersistenData.Store;

    // Progress is reported every frame, so the keys are built once.
    readonly string keyProgress = "", keyAmount = "", keyType = "", keyCollect = "";

    public string PrefKeyProgress => keyProgress;
    public string PrefKeyAmount => keyAmount;
    public string PrefKeyType => keyType;
    public string PrefKeyCollect => keyCollect;

    static (string, string, string, string) Keys(int slot)
    {
        string n = slot.ToString(CultureInfo.InvariantCulture);
        return ("DailyMissionProgress" + n, "DailyMissionAmount" + n, "DailyMissionType" + n, "DailyMissionCollect" + n);
    }

    public float CurrentProgress
    {
        get => Store.GetFloat(PrefKeyProgress, 0f);
        set => Store.SetFloat(PrefKeyProgress, value);
    }

    /// <summary>The target.</summary>
    public float Amount
    {
        get => Store.GetFloat(PrefKeyAmount, 0f);
        set => Store.SetFloat(PrefKeyAmount, value);
    }

    public int IntType
    {
        get => Store.GetInt(PrefKeyType, 0);
        set => Store.SetInt(PrefKeyType, value);
    }

    /// <summary>Only a finished mission can be marked collected; any other write stores "not collected".</summary>
    public bool Collected
    {
        get => Store.GetInt(PrefKeyCollect, 0) == 1;
        set => Store.SetInt(PrefKeyCollect, value && IsDone ? 1 : 0);
    }

    public bool IsDone => CurrentProgress >= Amount;

    MissionRule Rule => MissionRule.Of(type);

    public int Reward => Rule.RewardFor(Amount);

    public string Description
    {
        get
        {
            float amount = Amount;
            object shown = type == MissionType.Run ? (int)MathF.Round(amount) : amount;
            return string.Format(CultureInfo.InvariantCulture, Rule.Description, shown);
        }
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1} ({2:0.##}/{3}, {4} coins{5})", missionOrder, Description,
            CurrentProgress, Amount, Reward, Collected ? ", collected" : IsDone ? ", done" : "");
}
