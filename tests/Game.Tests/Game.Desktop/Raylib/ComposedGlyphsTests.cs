/*
 * Checks that the text of each listed language can be drawn with Latin-1 glyphs plus those
 * ComposedGlyphs builds. One test scans the real language tables, and the other pins single
 * letters on both sides of the line.
 */
using Ragline.Content;
using Ragline.Desktop.Raylib;

namespace Ragline.Tests.Desktop;

/// <summary>The window's font holds Latin-1 only; every other letter a translation uses must be one the canvas
/// builds, or the player reads "?".</summary>
[Collection(SharedGameState.Name)]
public sealed class ComposedGlyphsTests
{
    [Fact]
    public void Every_letter_of_every_language_table_can_be_drawn()
    {
        // Collects the failures instead of stopping at the first, so one run lists them all,
        // sorted and without repeats.
        var undrawable = new SortedSet<string>();
        foreach (var (name, code) in GameLanguages.All)
        {
            var texts = new List<string> { name };
            // A language without a table has only its name checked.
            if (LanguageTable.ForCode(code) is { } table)
                texts.AddRange(table.Keys.Select(k => table.Translate(k)));
            foreach (var text in texts)
                foreach (char c in text)
                    if (c > '\u00FF' && !ComposedGlyphs.IsComposed(c)) undrawable.Add($"{code} '{c}' U+{(int)c:X4} in \"{text}\"");
        }
        Assert.Empty(undrawable);
    }

    [Theory]
    [InlineData('ế')]
    [InlineData('Ữ')]
    [InlineData('ặ')]
    [InlineData('đ')]
    [InlineData('Đ')]
    public void Vietnamese_letters_are_built_and_others_are_not(char c)
    {
        Assert.True(ComposedGlyphs.IsComposed(c));
        Assert.False(ComposedGlyphs.IsComposed('\u4E2D'));
        // ß (U+00DF) and ç (U+00E7) lie within Latin-1, so this text needs no composing.
        Assert.False(ComposedGlyphs.AnyIn("Schließen Français"));
    }
}
