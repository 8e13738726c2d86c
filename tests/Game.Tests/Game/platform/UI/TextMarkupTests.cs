/*
 * Pins how TextMarkup splits bracketed colour tags into coloured runs and how it strips them
 * again. Describe flattens the parsed runs into one string, so a single comparison checks run
 * boundaries, text and colour together. Strip is checked by itself against the text that stays
 * visible.
 */
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class TextMarkupTests
{
    // Runs written as <text> for the label's colour and <RRGGBBAA:text> for a tagged colour.
    static string Describe(List<TextRun> runs) => string.Concat(runs.Select(r =>
        r.Color is { } c ? $"<{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}:{r.Text}>" : $"<{r.Text}>"));

    /// <summary>
    /// Tags nest like a stack: in the fourth row the [-] after c returns to red for d, and the
    /// second one returns to the label's colour for e.
    /// </summary>
    [Theory]
    [InlineData("plain text", "<plain text>")]
    [InlineData("[FF0000FF]red[-] plain", "<FF0000FF:red>< plain>")]
    [InlineData("[ff8000ff]lower case[-]", "<FF8000FF:lower case>")]
    [InlineData("a[FF0000FF]b[00FF0080]c[-]d[-]e", "<a><FF0000FF:b><00FF0080:c><FF0000FF:d><e>")]
    [InlineData("[FFFFFFFF]12[-] [FFEA00FF]+4[-]", "<FFFFFFFF:12>< ><FFEA00FF:+4>")]
    [InlineData("[FF0000FF]never closed", "<FF0000FF:never closed>")]
    [InlineData("[FF0000FF][-]", "")]
    // Malformed tags stay as text, and text around them stays one run.
    [InlineData("[FF00ZZFF]x", "<[FF00ZZFF]x>")]
    [InlineData("[FF0000F]seven", "<[FF0000F]seven>")]
    [InlineData("[FF0000FFAA]ten[-]", "<[FF0000FFAA]ten>")]
    [InlineData("cut [FF0000FF", "<cut [FF0000FF>")]
    [InlineData("[] and [-", "<[] and [->")]
    [InlineData("[[FF0000FF]x[-]]", "<[><FF0000FF:x><]>")]
    // A closing tag with nothing open is dropped.
    [InlineData("a[-]b", "<ab>")]
    public void Parses_colour_runs(string text, string expected)
    {
        Assert.Equal(expected, Describe(TextMarkup.Parse(text)));
    }

    [Fact]
    public void Tag_colour_is_read_as_rgba_bytes()
    {
        // Alpha is the last pair: hex 80 is 128, and EA is 234.
        var run = Assert.Single(TextMarkup.Parse("[FFEA0080]x"));
        Assert.Equal(Color.FromBytes(255, 234, 0, 128), run.Color);
    }

    /// <summary>
    /// Only well-formed tags go: [zz] is no colour, so it stays. Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("[FF0000FF]Level[-] [zz]5", "Level [zz]5")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Strip_leaves_the_visible_text(string? text, string expected)
    {
        Assert.Equal(expected, TextMarkup.Strip(text));
    }
}
