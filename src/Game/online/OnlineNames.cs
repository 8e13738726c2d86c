namespace Ragline.Online;

/// <summary>Names as peers send them: plain text of at most 16 characters, no control or formatting characters
/// (nothing that could move a cursor, reorder text or hide itself).</summary>
public static class OnlineNames
{
    /// <summary>Sixteen characters of up to four bytes each.</summary>
    public const int MaxBytes = OnlineTuning.MaxNameChars * 4;

    public static bool IsPlain(string name) =>
        name.EnumerateRunes().Count() <= OnlineTuning.MaxNameChars && name.EnumerateRunes().All(IsShown);

    /// <summary>The name as we would send it: unshowable characters dropped, cut to 16 characters, trimmed.</summary>
    public static string Clean(string name) =>
        string.Concat(name.EnumerateRunes().Where(IsShown).Take(OnlineTuning.MaxNameChars).Select(r => r.ToString())).Trim();

    static bool IsShown(System.Text.Rune r)
    {
        var c = System.Text.Rune.GetUnicodeCategory(r);
        return c is not (System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse
            or System.Globalization.UnicodeCategory.OtherNotAssigned or System.Globalization.UnicodeCategory.LineSeparator
            or System.Globalization.UnicodeCategory.ParagraphSeparator);
    }
}
