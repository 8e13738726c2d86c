using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Ragline.Content;

/// <summary>One language's texts, keyed by the English text they replace. A key holding "{0}", "{1}" … is a pattern
/// for texts that carry numbers or names ("Level {0}"): the values are carried over into the translation, and one
/// that is itself a text of the table is translated too. A text is looked up whole first; failing that, its pieces
/// between colour tags and line breaks are looked up one by one, so markup and layout stay as the game wrote them.
/// Pieces without letters (numbers, prices, "x3") need no entry.</summary>
public sealed class LanguageTable
{
    static readonly ConcurrentDictionary<string, LanguageTable?> loaded = new();
    static readonly Regex Slot = new(@"\{(\d)\}", RegexOptions.CultureInvariant);

    readonly Dictionary<string, string> exact = new(StringComparer.Ordinal);
    /// <summary>For texts the game shows in capitals ("ROOFTOPS", "NINJA OUTFIT").</summary>
    readonly Dictionary<string, string> anyCase = new(StringComparer.OrdinalIgnoreCase);
    readonly List<(Regex Match, int[] Slots, string Into)> patterns = new();

    public string Code { get; }

    /// <summary>The English keys of the table, patterns included.</summary>
    public IReadOnlyCollection<string> Keys { get; }

    public LanguageTable(string code, IReadOnlyDictionary<string, string> entries)
    {
        Code = code;
        var keys = new List<string>();
        var found = new List<(Regex, int[], string, int)>();
        foreach (var (key, value) in entries)
        {
            keys.Add(key);
            if (!Slot.IsMatch(key))
            {
                exact[key] = value;
                anyCase.TryAdd(key, value);
                continue;
            }
            var slots = new List<int>();
            var sb = new StringBuilder("^");
            int at = 0, literal = 0;
            foreach (System.Text.RegularExpressions.Match m in Slot.Matches(key))
            {
                sb.Append(Regex.Escape(key[at..m.Index]));
                literal += m.Index - at;
                sb.Append("(.+?)");
                slots.Add(m.Groups[1].Value[0] - '0');
                at = m.Index + m.Length;
            }
            sb.Append(Regex.Escape(key[at..])).Append('$');
            literal += key.Length - at;
            found.Add((new Regex(sb.ToString(), RegexOptions.CultureInvariant | RegexOptions.Singleline), [.. slots], value, literal));
        }
        // The most specific pattern first: "Level {0} completed" before "Level {0}".
        foreach (var (regex, slots, into, _) in found.OrderByDescending(f => f.Item4))
            patterns.Add((regex, slots, into));
        Keys = keys;
    }

    /// <summary>The shipped table of a language, read once; none for English or an unknown code.</summary>
    public static LanguageTable? ForCode(string code) => loaded.GetOrAdd(code, Load);

    static LanguageTable? Load(string code)
    {
        using var stream = typeof(LanguageTable).Assembly.GetManifestResourceStream("Ragline.Content.Languages." + code + ".json");
        if (stream == null) return null;
        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(stream) ?? new();
        return new LanguageTable(code, entries);
    }

    /// <summary>The text in this language; the English for every piece the table lacks.</summary>
    public string Translate(string source) => Translate(source, out _);

    /// <summary>As <see cref="Translate(string)"/>; <paramref name="complete"/> tells whether every piece with
    /// letters had an entry.</summary>
    public string Translate(string source, out bool complete)
    {
        complete = true;
        if (string.IsNullOrEmpty(source) || !HasLetter(source)) return source;
        if (exact.TryGetValue(source, out var whole)) return whole;
        if (!HasBreak(source)) return Piece(source, ref complete);

        // Colour tags and line breaks stay where they are; the text between them is looked up piece by piece.
        var sb = new StringBuilder(source.Length + 16);
        int start = 0;
        for (int i = 0; i <= source.Length; i++)
        {
            int tag = i < source.Length ? TagLength(source, i) : 0;
            if (i < source.Length && tag == 0) continue;
            if (i > start) sb.Append(Piece(source[start..i], ref complete));
            if (i < source.Length) sb.Append(source, i, tag);
            i += Math.Max(tag, 1) - 1;
            start = i + 1;
        }
        return sb.ToString();
    }

    /// <summary>A piece without tags or breaks: its spaces at either end are kept around the translation.</summary>
    string Piece(string piece, ref bool complete)
    {
        if (!HasLetter(piece)) return piece;
        int a = 0, b = piece.Length;
        while (a < b && char.IsWhiteSpace(piece[a])) a++;
        while (b > a && char.IsWhiteSpace(piece[b - 1])) b--;
        string core = piece[a..b];
        string? into = Lookup(core);
        if (into == null)
        {
            complete = false;
            return piece;
        }
        return a == 0 && b == piece.Length ? into : piece[..a] + into + piece[b..];
    }

    string? Lookup(string core)
    {
        if (Named(core) is { } hit) return hit;
        foreach (var (match, slots, into) in patterns)
        {
            var m = match.Match(core);
            if (!m.Success) continue;
            var values = new object[slots.Length == 0 ? 0 : slots.Max() + 1];
            for (int k = 0; k < slots.Length; k++)
            {
                string v = m.Groups[k + 1].Value;
                values[slots[k]] = Named(v) ?? v;
            }
            return string.Format(CultureInfo.InvariantCulture, into, values);
        }
        return null;
    }

    /// <summary>A text of the table as it stands, or in capitals when the game shows it so.</summary>
    string? Named(string text)
    {
        if (exact.TryGetValue(text, out var hit)) return hit;
        if (IsCapitals(text) && anyCase.TryGetValue(text, out var upper)) return upper.ToUpperInvariant();
        return null;
    }

    static bool IsCapitals(string s)
    {
        bool any = false;
        foreach (char c in s)
        {
            if (char.IsLower(c)) return false;
            any |= char.IsUpper(c);
        }
        return any;
    }

    static bool HasLetter(string s)
    {
        foreach (char c in s)
            if (char.IsLetter(c)) return true;
        return false;
    }

    static bool HasBreak(string s) => s.Contains('\n') || s.Contains('[');

    /// <summary>The length of a colour tag or line break at <paramref name="i"/>, 0 for none.</summary>
    static int TagLength(string s, int i)
    {
        if (s[i] == '\n') return 1;
        if (s[i] != '[') return 0;
        if (i + 2 < s.Length && s[i + 1] == '-' && s[i + 2] == ']') return 3;
        if (i + 9 < s.Length && s[i + 9] == ']')
        {
            for (int k = 1; k <= 8; k++)
                if (!Uri.IsHexDigit(s[i + k])) return 0;
            return 10;
        }
        return 0;
    }
}
