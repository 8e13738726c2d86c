using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Content;

/// <summary>The interface's translator: the stored language picks the table, so a change in the options shows on
/// every label at the next frame. English, and any text a table lacks, shows the game's own words.</summary>
public sealed class Translations : ITextTranslator
{
    readonly Func<int> language;

    public Translations(Func<int> language) => this.language = language;

    /// <summary>The translator of the stored language (<see cref="PersistenData.Language"/>).</summary>
    public static Translations OfStoredLanguage() => new(() => PersistenData.Language);

    public int Language => language();

    public string Translate(string source) =>
        LanguageTable.ForCode(GameLanguages.CodeOf(language())) is { } table ? table.Translate(source) : source;
}
