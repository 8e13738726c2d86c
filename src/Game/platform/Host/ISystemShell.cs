namespace Ragline.Platform;

/// <summary>What the game asks of the operating system around it: the screen's picture, the clipboard, the
/// application's temporary cache folder and the system's URL opener.</summary>
public interface ISystemShell
{
    /// <summary>The last drawn frame as 24-bit RGB, rows from the top.</summary>
    RgbImage CaptureScreen();

    void SetClipboardText(string text);

    /// <summary>The clipboard's text, for pasting into a text field; null when it holds none.</summary>
    string? GetClipboardText() => null;

    /// <summary>The application's own folder for temporary files.</summary>
    string TemporaryCacheFolder { get; }

    /// <summary>Opens a link with the system's opener; false (with one log line) when none could be started.</summary>
    bool OpenUrl(string url);
}
