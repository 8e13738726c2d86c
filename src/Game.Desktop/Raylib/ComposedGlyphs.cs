using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Ragline.Desktop.Raylib;

/// <summary>Letters the default font lacks, built from one it has and marks drawn in its pixel grid: the default
/// font holds Latin-1 only, so Vietnamese "ế", "ở", "ự" or "đ" are the font's "ê", "ó", "u" or "d" with the rest of
/// their marks added (tone marks beside a circumflex or breve, as Vietnamese type sets them). The font's glyphs are
/// ten pixels high: accents in rows 0 and 1, small letters in rows 3 to 7, capitals from row 1.</summary>
static class ComposedGlyphs
{
    enum Mark { Grave, Acute, Circumflex, Tilde, Breve, Hook, Horn, DotBelow, Stroke }

    /// <summary>A letter as the font's base letter and the marks still to draw.</summary>
    sealed record Composed(string Base, Mark[] Marks, bool Capital, bool AccentInBase)
    {
        public bool Beside => AccentInBase || Marks.Contains(Mark.Breve) || Marks.Contains(Mark.Circumflex);
    }

    static readonly Dictionary<char, Composed?> cache = new();

    /// <summary>Whether the text holds a letter that has to be built.</summary>
    public static bool AnyIn(string text)
    {
        foreach (char c in text)
            if (c > '\u00FF' && Of(c) != null) return true;
        return false;
    }

    public static bool IsComposed(char c) => c > '\u00FF' && Of(c) != null;

    static Composed? Of(char c)
    {
        if (cache.TryGetValue(c, out var known)) return known;
        var made = Build(c);
        cache[c] = made;
        return made;
    }

    /// <summary>Vietnamese vowels, one row a vowel: the bare letter, then with grave, acute, hook above, tilde and
    /// dot below. Written out because the runtime's globalization is invariant, so it cannot decompose letters.</summary>
    static readonly string[] Rows =
    [
        "aàáảãạ", "ăằắẳẵặ", "âầấẩẫậ", "eèéẻẽẹ", "êềếểễệ", "iìíỉĩị", "oòóỏõọ", "ôồốổỗộ", "ơờớởỡợ", "uùúủũụ", "ưừứửữự", "yỳýỷỹỵ",
        "AÀÁẢÃẠ", "ĂẰẮẲẴẶ", "ÂẦẤẨẪẬ", "EÈÉẺẼẸ", "ÊỀẾỂỄỆ", "IÌÍỈĨỊ", "OÒÓỎÕỌ", "ÔỒỐỔỖỘ", "ƠỜỚỞỠỢ", "UÙÚỦŨỤ", "ƯỪỨỬỮỰ", "YỲÝỶỸỴ",
    ];

    static readonly Mark[] Tones = [Mark.Grave, Mark.Acute, Mark.Hook, Mark.Tilde, Mark.DotBelow];

    static Composed? Build(char c)
    {
        if (c == '\u0110') return new Composed("\u00D0", [], true, false); // Đ is drawn as the font's Eth
        if (c == '\u0111') return new Composed("d", [Mark.Stroke], false, false);
        foreach (var row in Rows)
        {
            int tone = row.IndexOf(c) - 1;
            if (tone < -1) continue;
            char bare = row[0];
            bool capital = char.IsAsciiLetterUpper(PlainOf(bare));
            char letter = PlainOf(bare);
            var marks = new List<Mark>();
            string baseText;
            bool accent;
            if (bare <= '\u00FF' && bare != letter)
            {
                // â, ê, ô: the font has them; the tone goes beside the circumflex.
                baseText = bare.ToString();
                accent = true;
                if (tone >= 0) marks.Add(Tones[tone]);
            }
            else
            {
                char quality = bare;
                bool horn = quality is 'ơ' or 'ư' or 'Ơ' or 'Ư';
                bool breve = quality is 'ă' or 'Ă';
                // The font's plain vowel with this tone, where it has one ("ó" for "ớ"); a breve takes its tone beside.
                char toned = tone >= 0 ? PlainRow(letter)[tone + 1] : letter;
                if (tone >= 0 && !breve && toned <= '\u00FF' && Tones[tone] != Mark.DotBelow)
                {
                    baseText = toned.ToString();
                    accent = true;
                }
                else
                {
                    baseText = letter.ToString();
                    accent = false;
                    if (tone >= 0) marks.Add(Tones[tone]);
                }
                if (horn) marks.Add(Mark.Horn);
                if (breve) marks.Insert(0, Mark.Breve);
            }
            return new Composed(baseText, [.. marks], capital, accent);
        }
        return null;
    }

    static string PlainRow(char letter)
    {
        foreach (var row in Rows)
            if (row[0] == letter) return row;
        throw new ArgumentException(letter.ToString());
    }

    /// <summary>The plain letter under a vowel with a circumflex, breve or horn.</summary>
    static char PlainOf(char bare) => bare switch
    {
        'ă' or 'â' => 'a',
        'ê' => 'e',
        'ô' or 'ơ' => 'o',
        'ư' => 'u',
        'Ă' or 'Â' => 'A',
        'Ê' => 'E',
        'Ô' or 'Ơ' => 'O',
        'Ư' => 'U',
        _ => bare,
    };

    /// <summary>The width of a built letter at <paramref name="size"/>, without the glyph spacing after it.</summary>
    public static float Width(Font font, char c, float size, float spacing)
    {
        var g = Of(c)!;
        float p = size / 10f;
        float w = MeasureTextEx(font, g.Base, size, spacing).X;
        bool extra = g.Marks.Contains(Mark.Horn) || g.Marks.Contains(Mark.Stroke) || (g.Beside && g.Marks.Any(IsTone));
        return extra ? w + p : w;
    }

    public static void Draw(Font font, char c, Vector2 topLeft, float size, float spacing, RColor color)
    {
        var g = Of(c)!;
        float p = size / 10f;
        DrawTextEx(font, g.Base, topLeft, size, spacing, color);
        int cols = Math.Max(1, (int)MathF.Round(MeasureTextEx(font, g.Base, size, spacing).X / p));
        int center = cols / 2;
        // Where the marks above go: over a small letter rows 0 and 1, like the font's own accents; over a capital the
        // font did not shrink for an accent, just above the cell.
        int top = g.Capital && !g.AccentInBase ? -2 : 0;
        void Px(int col, int row) => DrawRectangleRec(new Rectangle(topLeft.X + col * p, topLeft.Y + row * p, p, p), color);

        foreach (var m in g.Marks)
        {
            if (m == Mark.Horn)
            {
                int bodyTop = g.Capital && !g.AccentInBase ? 1 : 3;
                Px(cols, bodyTop - 1);
                Px(cols, bodyTop);
                continue;
            }
            if (m == Mark.DotBelow) { Px(center, 9); continue; }
            if (m == Mark.Stroke) { Px(cols - 2, 2); Px(cols - 1, 2); Px(cols, 2); continue; }
            if (m is Mark.Breve or Mark.Circumflex)
            {
                Shape(m, center - 1, top);
                continue;
            }
            // A tone mark beside the circumflex or breve, at the top right; a tilde there goes above it instead.
            if (g.Beside && m == Mark.Tilde) Shape(m, center - 2, top - 2);
            else if (g.Beside) Shape(m, cols - 1, top);
            else Shape(m, m == Mark.Tilde ? center - 2 : center - 1, top);
        }

        void Shape(Mark m, int x, int y)
        {
            switch (m)
            {
                case Mark.Acute: Px(x + 1, y); Px(x, y + 1); break;
                case Mark.Grave: Px(x, y); Px(x + 1, y + 1); break;
                case Mark.Hook: Px(x, y); Px(x + 1, y); Px(x + 1, y + 1); break;
                case Mark.Tilde: Px(x, y + 1); Px(x + 1, y); Px(x + 2, y + 1); Px(x + 3, y); break;
                case Mark.Breve: Px(x, y); Px(x + 2, y); Px(x + 1, y + 1); break;
                case Mark.Circumflex: Px(x + 1, y); Px(x, y + 1); Px(x + 2, y + 1); break;
            }
        }
    }

    static bool IsTone(Mark m) => m is Mark.Grave or Mark.Acute or Mark.Hook or Mark.Tilde;
}
