namespace Ragline.Content;

/// <summary>The languages the options offer, in the order the language switch steps through them: the name the
/// switch shows (in the language itself) and the code of the language's table. Index 0 is English, the game's own
/// words, which has no table.</summary>
public static class GameLanguages
{
    public static readonly (string Name, string Code)[] All =
    [
        ("English", "en"),
        ("Deutsch", "de"),
        ("Español", "es"),
        ("Français", "fr"),
        ("Tiếng Việt", "vi"),
    ];

    /// <summary>The names for the options' switch.</summary>
    public static string[] Names => [.. All.Select(l => l.Name)];

    /// <summary>The code of the language at a stored index; an index out of range (a damaged save) is English.</summary>
    public static string CodeOf(int index) => index > 0 && index < All.Length ? All[index].Code : "en";
}
