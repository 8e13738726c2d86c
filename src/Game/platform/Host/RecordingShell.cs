namespace Ragline.Platform;

/// <summary>The headless stand-in for the operating system: the screen is a plain picture of the canvas's size,
/// and the clipboard and every link asked to open are recorded instead of reaching the desktop.</summary>
public sealed class RecordingShell : ISystemShell
{
    readonly Func<(int width, int height)> screenSize;

    public RecordingShell(Func<(int width, int height)> screenSize, string? temporaryCacheFolder = null)
    {
        this.screenSize = screenSize;
        TemporaryCacheFolder = temporaryCacheFolder ?? DataFolder.ResolveCache();
    }

    public string? ClipboardText { get; set; }
    public List<string> OpenedUrls { get; } = new();
    public int Captures { get; private set; }

    public string TemporaryCacheFolder { get; set; }

    public RgbImage CaptureScreen()
    {
        Captures++;
        var (w, h) = screenSize();
        var image = new RgbImage(Math.Max(1, w), Math.Max(1, h));
        // The menu's dark blue, so a shared headless picture is plainly not a real screen.
        for (int i = 0; i < image.Pixels.Length; i += 3)
        {
            image.Pixels[i] = 20;
            image.Pixels[i + 1] = 24;
            image.Pixels[i + 2] = 40;
        }
        return image;
    }

    public void SetClipboardText(string text) => ClipboardText = text;

    public string? GetClipboardText() => ClipboardText;

    /// <summary>Off, the desktop has no program to open links: nothing opens and the call says so.</summary>
    public bool CanOpenUrls { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!CanOpenUrls) return false;
        OpenedUrls.Add(url);
        return true;
    }
}
