using System.Text;

namespace Ragline.Platform;

/// <summary>The labels' inline colour markup: "[RRGGBBAA]" (eight hex digits) starts a colour, "[-]" ends it and
/// returns to the colour before. Anything else in brackets is plain text; a "[-]" with no colour open is dropped.</summary>
public static class TextMarkup
{
    /// <summary>Splits <paramref name="text"/> into runs (appended to <paramref name="into"/>), merging neighbouring
    /// text of the same colour; empty runs are left out.</summary>
    public static void Parse(string? text, List<TextRun> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        var stack = new List<Color>();
        var current = new StringBuilder();
        Color? currentColor = null;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                if (IsEndTag(text, i))
                {
                    Flush();
                    if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                    currentColor = stack.Count > 0 ? stack[^1] : null;
                    i += 3;
                    continue;
                }
                if (TryColorTag(text, i, out var color))
                {
                    Flush();
                    stack.Add(color);
                    currentColor = color;
                    i += 10;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();

        void Flush()
        {
            if (current.Length == 0) return;
            if (into.Count > 0 && into[^1].Color == currentColor)
                into[^1] = new TextRun(into[^1].Text + current, currentColor);
            else
                into.Add(new TextRun(current.ToString(), currentColor));
            current.Clear();
        }
    }

    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('[')) return text ?? "";
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    static bool IsEndTag(string s, int i) => i + 2 < s.Length && s[i + 1] == '-' && s[i + 2] == ']';

    static bool TryColorTag(string s, int i, out Color color)
    {
        color = default;
        if (i + 9 >= s.Length || s[i + 9] != ']') return false;
        Span<byte> b = stackalloc byte[4];
        for (int k = 0; k < 4; k++)
        {
            int hi = Hex(s[i + 1 + 2 * k]), lo = Hex(s[i + 2 + 2 * k]);
            if (hi < 0 || lo < 0) return false;
            b[k] = (byte)(hi * 16 + lo);
        }
        color = Color.FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }

    static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
