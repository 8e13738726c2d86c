using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Replay;

/// <summary>The stored values a fight can read (level, coins, outfit, carried weapon, weapon levels, power-up
/// counts, the tutorial flag, ...): every whole-number and decimal value of the save, by key. Texts (dates, the
/// missions' records) shape no fight and stay out.</summary>
public static class StoredSnapshot
{
    /// <summary>Decimal values are kept by their bits under this prefix.</summary>
    public const string DecimalPrefix = "f:";

    public static IReadOnlyList<KeyValuePair<string, int>> Take()
    {
        var store = PersistenData.Store;
        var list = new List<KeyValuePair<string, int>>();
        foreach (string key in store.Keys.Order(StringComparer.Ordinal))
        {
            if (!store.TryGetValue(key, out var v)) continue;
            if (System.Text.Encoding.UTF8.GetByteCount(key) + DecimalPrefix.Length > ReplayTuning.MaxTextBytes) continue;
            if (v.Kind == PrefKind.Int) list.Add(new(key, v.IntValue));
            else if (v.Kind == PrefKind.Float) list.Add(new(DecimalPrefix + key, BitConverter.SingleToInt32Bits(v.FloatValue)));
            if (list.Count == ReplayTuning.MaxStoredValues) break;
        }
        return list;
    }

    /// <summary>Puts the values in place in the running game's store (in memory: a replay never writes a save).</summary>
    public static void Apply(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        var store = PersistenData.Store;
        foreach (var (key, value) in values)
        {
            if (key.StartsWith(DecimalPrefix, StringComparison.Ordinal)) store.SetFloat(key[DecimalPrefix.Length..], BitConverter.Int32BitsToSingle(value));
            else store.SetInt(key, value);
        }
    }
}
