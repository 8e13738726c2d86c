using System.Globalization;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Replay;

/// <summary>The stored values a fight can read (level, coins, outfit, carried weapon, weapon levels, power-up
/// counts, the tutorial flag, ...): every whole-number and decimal value of the save, by key. The run's start also
/// keeps the texts and the day: the day's missions and the daily gift are drawn or not by comparing stored days
/// with today, and a drawn set takes its numbers from the fight's random source.</summary>
public static class StoredSnapshot
{
    /// <summary>Decimal values are kept by their bits under this prefix.</summary>
    public const string DecimalPrefix = "f:";

    /// <summary>A text is kept as its byte count under this prefix, then its bytes four to a value, each under
    /// the key with <see cref="TextPartSeparator"/> and the part's number.</summary>
    public const string TextPrefix = "s:";
    public const char TextPartSeparator = '#';

    /// <summary>The local day the run read, as yyyymmdd; kept only when some stored text compares with it.</summary>
    public const string TodayKey = "d:Today";

    /// <summary>The whole-number and decimal values, as each match's start keeps them.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> Take() => Take(texts: false, DateTime.MinValue);

    /// <summary>The values with the texts and <paramref name="today"/>, as the run's start keeps them.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> TakeWithTexts(DateTime today) => Take(texts: true, today);

    static IReadOnlyList<KeyValuePair<string, int>> Take(bool texts, DateTime today)
    {
        var store = PersistenData.Store;
        var list = new List<KeyValuePair<string, int>>();
        bool anyText = false;
        foreach (string key in store.Keys.Order(StringComparer.Ordinal))
        {
            if (!store.TryGetValue(key, out var v)) continue;
            int keyBytes = System.Text.Encoding.UTF8.GetByteCount(key);
            if (keyBytes + DecimalPrefix.Length > ReplayTuning.MaxTextBytes) continue;
            if (v.Kind == PrefKind.Int) list.Add(new(key, v.IntValue));
            else if (v.Kind == PrefKind.Float) list.Add(new(DecimalPrefix + key, BitConverter.SingleToInt32Bits(v.FloatValue)));
            else if (texts && key != PersistenData.OnlineNameKey) anyText |= AddText(list, key, keyBytes, v.StringValue);
            // The day takes the last place when texts are kept.
            if (list.Count >= ReplayTuning.MaxStoredValues - (texts ? 1 : 0)) break;
        }
        if (anyText) list.Add(new(TodayKey, today.Year * 10000 + today.Month * 100 + today.Day));
        return list;
    }

    // A name (the online name) or a text longer than a replay keeps stays out; they shape no fight.
    static bool AddText(List<KeyValuePair<string, int>> list, string key, int keyBytes, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        int parts = (bytes.Length + 3) / 4;
        if (bytes.Length > ReplayTuning.MaxStoredTextBytes || keyBytes + TextPrefix.Length + 3 > ReplayTuning.MaxTextBytes) return false;
        if (list.Count + 1 + parts >= ReplayTuning.MaxStoredValues) return false;
        list.Add(new(TextPrefix + key, bytes.Length));
        for (int p = 0; p < parts; p++)
        {
            int packed = 0;
            for (int b = 0; b < 4 && p * 4 + b < bytes.Length; b++) packed |= bytes[p * 4 + b] << (8 * b);
            list.Add(new(TextPrefix + key + TextPartSeparator + p.ToString(CultureInfo.InvariantCulture), packed));
        }
        return true;
    }

    /// <summary>Puts the values in place in the running game's store (in memory: a replay never writes a save), and
    /// the run's day in <paramref name="engine"/>'s clock. A damaged text (a part missing, bytes that are no text)
    /// is left out: the fight goes on, and its end tells.</summary>
    public static void Apply(IReadOnlyList<KeyValuePair<string, int>> values, Engine? engine = null)
    {
        var store = PersistenData.Store;
        Dictionary<string, int>? parts = null;
        foreach (var (key, value) in values)
        {
            if (key.StartsWith(DecimalPrefix, StringComparison.Ordinal)) store.SetFloat(key[DecimalPrefix.Length..], BitConverter.Int32BitsToSingle(value));
            else if (key.StartsWith(TextPrefix, StringComparison.Ordinal)) (parts ??= new(StringComparer.Ordinal))[key] = value;
            else if (key == TodayKey) { if (engine != null && DayOf(value) is DateTime day) engine.Today = () => day; }
            else store.SetInt(key, value);
        }
        if (parts == null) return;
        foreach (var (key, length) in parts)
        {
            if (key.Contains(TextPartSeparator) || length < 0 || length > ReplayTuning.MaxStoredTextBytes) continue;
            if (TextOf(parts, key, length) is string text) store.SetString(key[TextPrefix.Length..], text);
        }
    }

    static string? TextOf(Dictionary<string, int> parts, string key, int length)
    {
        var bytes = new byte[length];
        for (int p = 0; p * 4 < length; p++)
        {
            if (!parts.TryGetValue(key + TextPartSeparator + p.ToString(CultureInfo.InvariantCulture), out int packed)) return null;
            for (int b = 0; b < 4 && p * 4 + b < length; b++) bytes[p * 4 + b] = (byte)(packed >> (8 * b));
        }
        try { return new System.Text.UTF8Encoding(false, true).GetString(bytes); }
        catch (ArgumentException) { return null; }
    }

    static DateTime? DayOf(int value)
    {
        int y = value / 10000, m = value / 100 % 100, d = value % 100;
        return y is >= 1 and <= 9999 && m is >= 1 and <= 12 && d >= 1 && d <= DateTime.DaysInMonth(y, m) ? new DateTime(y, m, d) : null;
    }
}
