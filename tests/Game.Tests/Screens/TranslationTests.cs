/*
 * Checks that each language after the first in GameLanguages.All has a complete translation of
 * each text in ShownTexts.All, gathering the gaps so that one failure lists them all.
 */
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Tests.Screens;

/// <summary>The interface in the language chosen in the options.</summary>
[Collection(SharedGameState.Name)]
public sealed class TranslationTests
{
    [Fact]
    public void Every_language_has_every_text_the_game_shows()
    {
        // The list is also written to the temp folder, replacing the file of the last run.
        var texts = ShownTexts.All;
        File.WriteAllLines(Path.Combine(Path.GetTempPath(), "ragline-texts.txt"), texts);
        var missing = new List<string>();
        foreach (var (name, code) in GameLanguages.All.Skip(1))
        {
            var table = LanguageTable.ForCode(code);
            Assert.NotNull(table);
            foreach (var text in texts)
            {
                table.Translate(text, out bool complete);
                // Line breaks are escaped to keep each gap on one line of the message.
                if (!complete) missing.Add($"{code}: {text.Replace("\n", "\\n")}");
            }
        }
        Assert.True(missing.Count == 0, $"{missing.Count} texts without a translation:\n" + string.Join("\n", missing));
    }
}
