/*
 * Checks the language tables against the texts the game shows, the German handling of markup,
 * numbers and patterns, and the options button that switches language in a running ScreensWorld.
 * The completeness test reads ShownTexts.All, whose first use plays the whole tour, while the
 * others need only a table or one world. Translate reports through its out value whether the
 * entire text was covered, which is how the tests tell a missing translation from a text that is
 * rightly left alone.
 */
using System.Numerics;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Tests.Screens;

namespace Ragline.Tests.Content;

/// <summary>The interface in the language chosen in the options.</summary>
[Collection(SharedGameState.Name)]
public sealed class TranslationTests
{
    [Fact]
    public void Every_language_has_every_text_the_game_shows()
    {
        var texts = ShownTexts.All;
        // These spot checks prove that the tour got where it should; with an empty set the loop
        // below would find nothing missing and pass. Each must match the shown text letter for
        // letter.
        Assert.Contains("Fight!", texts);
        Assert.Contains("Level Competed!", texts);
        // The tour reaches the online card and its refusals, and the online match's waiting line.
        Assert.Contains("Rooms on this network", texts);
        Assert.Contains("Refused \"Bo\": wrong room code.", texts);
        Assert.Contains("Waiting for P2…", texts);
        var missing = new List<string>();
        // The first entry is English, which has no table to check.
        foreach (var (_, code) in GameLanguages.All.Skip(1))
        {
            var table = LanguageTable.ForCode(code);
            Assert.NotNull(table);
            foreach (var text in texts)
            {
                table.Translate(text, out bool complete);
                // Misses are collected rather than asserted one by one, so a single run lists them
                // all; escaping line breaks keeps each on one line.
                if (!complete) missing.Add($"{code}: {text.Replace("\n", "\\n")}");
            }
            // Every table answers the same English texts, so none lags behind the others.
            Assert.Equal(LanguageTable.ForCode("de")!.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        }
        Assert.True(missing.Count == 0, $"{missing.Count} texts without a translation:\n" + string.Join("\n", missing));
    }

    [Theory]
    [InlineData("Level 7", "Level 7")]
    [InlineData("Level 7 completed", "Level 7 geschafft")]
    [InlineData("[FFFFFFFF]Close[-] [FFEA00FF]x3[-]", "[FFFFFFFF]Schließen[-] [FFEA00FF]x3[-]")]
    [InlineData("Screenshot saved to /tmp/a b.png\nThe link is on the clipboard.", "Screenshot gespeichert unter /tmp/a b.png\nDer Link ist in der Zwischenablage.")]
    [InlineData("Pistol is yours.", "Pistole gehört dir.")]
    [InlineData("NINJA OUTFIT", "NINJA-OUTFIT")]
    [InlineData("1,250", "1,250")]
    [InlineData("Close\nZorblax", "Schließen\nZorblax")]
    public void German_keeps_markup_lines_and_numbers_and_carries_names_into_patterns(string english, string german)
    {
        var table = LanguageTable.ForCode("de")!;
        Assert.Equal(german, table.Translate(english, out bool complete));
        // Only the row with the unknown word is incomplete: its first line is still translated,
        // and the second stays as it was.
        Assert.Equal(!english.Contains("Zorblax"), complete);
    }

    [Fact]
    public void Choosing_Deutsch_in_the_options_turns_the_screens_german_at_once_and_back()
    {
        using var w = new ScreensWorld();
        var options = w.Screens.Options;
        options.ClickShow();
        // A text no table knows shows in English, never as a key.
        UiKit.Label(options.Panel!.Transform, "Odd", "Zorblax 42", new Vector2(0, 200), 20, Color.White);
        w.Frames(30);
        Assert.Contains("Language", w.Host.Recorder.Texts);

        ScreensWorld.Click(options.Panel, "Language");
        w.Frames(1);
        var drawn = w.Host.Recorder.Texts;
        Assert.Equal(1, w.Engine.Prefs.GetInt("Language", 0));
        Assert.Contains("Deutsch", drawn);
        Assert.Contains("Sprache", drawn);
        Assert.Contains("Musik", drawn);
        Assert.Contains("Zorblax 42", drawn);
        Assert.DoesNotContain("Language", drawn);
        // The label keeps its English text and is translated only when drawn, which is what makes
        // switching back possible.
        Assert.Equal("Language", options.Panel.Transform.FindDeep("LanguageText")!.GameObject.GetComponent<Label>()!.Text);

        options.ClickHide();
        w.Screens.Menu.Show();
        w.Frames(30);
        Assert.Contains("SPIELEN", w.Host.Recorder.Texts);

        // On round the names, back to the first: the game's own words again.
        options.ClickShow();
        // One click was already made above, so one fewer than the number of languages completes
        // the round: with three, the index goes 1, 2, 0.
        for (int i = 1; i < GameLanguages.All.Length; i++) ScreensWorld.Click(options.Panel, "Language");
        Assert.Equal(0, PersistenData.Language);
        w.Frames(1);
        Assert.Contains("Language", w.Host.Recorder.Texts);
    }
}
