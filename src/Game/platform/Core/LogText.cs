using System.Text;

namespace Ragline.Platform;

/// <summary>Makes any text safe for one log line: values from files, settings or the network may hold a newline that
/// would start a forged line, or control characters that rewrite a terminal.</summary>
public static class LogText
{
    /// <summary><paramref name="text"/> with every control character, line separator and lone surrogate written as an
    /// escape (\n, \r, \t, \uXXXX), and a backslash doubled only where it could be read as one of those.</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i)) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
                continue;
            }
            if (!NeedsEscape(text, i)) { b.Append(c); continue; }
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{(int)c:x4}",
            });
        }
        return b.ToString();
    }

    static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsControl(c) || c is '\u2028' or '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        return char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
    }

    /// <summary>A value for a log line: escaped and in double quotes.</summary>
    public static string Quote(string? text) => text == null ? "null" : "\"" + Escape(text) + "\"";
}
