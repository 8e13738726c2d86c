namespace Ragline.Platform;

/// <summary>Turns the texts the interface shows into the player's language. Labels keep their English source in
/// <see cref="Label.Text"/> and pass it through here when they draw; the game supplies the tables.</summary>
public interface ITextTranslator
{
    /// <summary>The language in force. Labels cache what they showed per language, so a change shows at once.</summary>
    int Language { get; }

    /// <summary>The text to show for an English source text, colour markup and line breaks kept; the source itself
    /// when the language has no entry for it.</summary>
    string Translate(string source);
}
