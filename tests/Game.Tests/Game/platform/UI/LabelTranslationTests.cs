/*
 * Checks that labels draw translated text while their own Text stays unchanged, and that
 * translation is not repeated on every draw. The constructor installs a small dictionary
 * translator on the engine's canvas; tests switch its Language and read the result of the next
 * render through Texts. The translator's look-up counter shows when a label asked again. Further
 * tests cover shrinking a translation that is too wide and drawing without allocations.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

/// <summary>Labels keep their English text and draw it through the interface's translator.</summary>
public sealed class LabelTranslationTests : IDisposable
{
    /// <summary>Language 1 swaps the listed texts; language 0 shows everything as it is. Counts its look-ups.</summary>
    sealed class Swapper(Dictionary<string, string> words) : ITextTranslator
    {
        public int Language { get; set; }
        public int Lookups;
        public string Translate(string source)
        {
            Lookups++;
            // Any language but 1, and any text without an entry, returns the source itself.
            return Language == 1 && words.TryGetValue(source, out var w) ? w : source;
        }
    }

    readonly Engine engine = UIKit.NewEngine();
    readonly FakeCanvas canvas = new();
    /// <summary>
    /// The key includes the colour tags, so a label must look up its raw text before parsing the
    /// markup, and the translation brings its own tags.
    /// </summary>
    readonly Swapper swapper = new(new() { ["Close"] = "Schließen", ["[FFEA00FF]Buy[-]"] = "[FFEA00FF]Kaufen[-]" });

    public LabelTranslationTests() => UICanvas.Of(engine).Translator = swapper;

    public void Dispose() => engine.Dispose();

    List<FakeCanvas.Call> Texts()
    {
        canvas.Calls.Clear();
        UICanvas.Of(engine).Render(canvas);
        return canvas.Of(FakeCanvas.Op.Text).ToList();
    }

    Label MakeLabel(string text, float width = 400)
    {
        var l = engine.Element<Label>("label", Vector2.Zero, new Vector2(width, 40));
        l.Text = text;
        l.FontSize = 20;
        return l;
    }

    [Fact]
    public void A_language_change_shows_at_the_next_draw_and_the_text_stays_english()
    {
        var l = MakeLabel("Close");
        var buy = MakeLabel("[FFEA00FF]Buy[-]");
        Assert.Equal(["Close", "Buy"], Texts().Select(t => t.Text));

        // Setting the language notifies no one; the labels have to notice the new value when they
        // are next drawn.
        swapper.Language = 1;
        var texts = Texts();
        Assert.Equal(["Schließen", "Kaufen"], texts.Select(t => t.Text));
        Assert.Equal(Color.FromBytes(255, 234, 0, 255), texts[1].Color); // the markup came through
        Assert.Equal("Close", l.Text);
        Assert.Equal("Schließen", l.ShownText);

        // Looked up once per text and language, not per frame.
        int lookups = swapper.Lookups;
        Texts();
        Texts();
        Assert.Equal(lookups, swapper.Lookups);
        l.Text = "Open";
        Assert.Equal(["Open", "Kaufen"], Texts().Select(t => t.Text)); // no entry: the English
        // Only the label whose text changed asks again, so the count rises by one and the other
        // keeps its stored translation.
        Assert.Equal(lookups + 1, swapper.Lookups);

        swapper.Language = 0;
        Assert.Equal(["Open", "Buy"], Texts().Select(t => t.Text));
    }

    [Fact]
    public void A_translation_wider_than_its_label_is_drawn_smaller_to_fit_and_english_is_left_alone()
    {
        // The fake canvas measures half the size per character: "Close" is 50 wide, "Schließen" 90 at size 20.
        var l = MakeLabel("Close", width: 60);
        // It has no entry and is 13 * 10 = 130 wide, so it overflows its 60 wide label and must
        // still be drawn at full size.
        var english = MakeLabel("Open the door", width: 60);
        Assert.Equal([20f, 20f], Texts().Select(t => t.Size));

        swapper.Language = 1;
        var texts = Texts();
        Assert.Equal("Schließen", texts[0].Text);
        // Fitting 90 into 60 gives 60 / 90 * 20 = 13.33, with a small tolerance above it; the
        // lower bound catches shrinking too far.
        Assert.InRange(texts[0].Size, 12f, 60f / 90f * 20f + 0.01f);
        // At size 13.33 the nine characters measure about 60, so the printed width must nearly
        // fill the label without passing it.
        Assert.InRange(l.PrintedSize.X, 55f, 60.01f);
        Assert.Equal(20f, texts[1].Size); // the game's own text keeps its size
        Assert.True(english.PrintedSize.X > 60f);
    }

    [Fact]
    public void A_steady_translated_interface_draws_without_allocating()
    {
        swapper.Language = 1;
        for (int i = 0; i < 6; i++)
        {
            // At 40 wide the labels are too narrow for the longer translation, which brings the
            // fitting step into the measured renders.
            var l = engine.Element<Label>("name" + i, new Vector2(0, i * 50 - 150), new Vector2(40, 30));
            l.Text = i % 2 == 0 ? "Close" : "[FFEA00FF]Buy[-]";
        }
        var ui = UICanvas.Of(engine);
        // Translating, parsing and fitting happen in these renders, so the measured ones should
        // only reuse stored results.
        for (int i = 0; i < 5; i++) { canvas.Calls.Clear(); ui.Render(canvas); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            canvas.Calls.Clear();
            ui.Render(canvas);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that translated and shrunken text was really part of what was measured.
        Assert.Contains(canvas.Of(FakeCanvas.Op.Text), t => t.Text == "Schließen" && t.Size < 20f);
    }
}
