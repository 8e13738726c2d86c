using System.Runtime.InteropServices;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>The window's reach into the desktop: raylib's screen capture and clipboard, the user's cache folder and
/// the system's URL opener.</summary>
public sealed unsafe class RaylibShell(Log log) : ISystemShell
{
    readonly SystemUrlOpener opener = new(log);

    public string TemporaryCacheFolder { get; set; } = DataFolder.ResolveCache();

    /// <summary>Called at the end of a frame, before it is shown: the batch is drawn first so the picture is whole.</summary>
    public RgbImage CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var pixels = new byte[image.Width * image.Height * 3];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return new RgbImage(image.Width, image.Height, pixels);
        }
        finally { UnloadImage(image); }
    }

    public void SetClipboardText(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    public string? GetClipboardText() => Raylib_cs.Raylib.GetClipboardText_();

    public bool OpenUrl(string url) => opener.Open(url);
}
