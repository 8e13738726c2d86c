using Ragline.Platform;
using Ragline.Replay;

namespace Ragline.Desktop.Clips;

/// <summary>The window's clip studio: pictures drawn into an off-screen render texture, kept in memory, then encoded
/// as a GIF on a worker thread and written through the game's file layer (a fresh temporary file, synced, renamed
/// over), so a half-written clip never shows up under its name.</summary>
internal sealed class RaylibClipStudio : IClipStudio, IDisposable
{
    readonly OffscreenCanvas canvas = new();
    List<GifClip.Picture> pictures = new();
    int width, height;
    volatile int encoded;
    int toEncode;
    Task? job;
    string? written, failure;

    public ICanvas BeginFrame(int width, int height)
    {
        if (pictures.Count == 0) (this.width, this.height) = (width, height);
        canvas.Begin(this.width, this.height);
        return canvas;
    }

    public void EndFrame(int hundredths) => pictures.Add(new GifClip.Picture(canvas.End(), hundredths));

    public int FramesKept => pictures.Count;

    public void StartEncoding(string path)
    {
        var taken = pictures;
        pictures = new();
        toEncode = taken.Count;
        encoded = 0;
        written = failure = null;
        int w = width, h = height;
        job = Task.Run(() =>
        {
            try
            {
                byte[] gif = GifClip.Encode(taken, w, h, n => encoded = n);
                GameFiles.WriteWhole(GameFiles.Default, path, gif);
                written = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                failure = e.Message;
            }
        });
    }

    public bool Encoding => job is { IsCompleted: false };
    public float Progress => toEncode == 0 ? 0 : Math.Clamp(encoded / (float)toEncode, 0f, 1f);
    public string? Written => Encoding ? null : written;
    public string? Failure => Encoding ? null : failure ?? (job is { IsFaulted: true } j ? j.Exception!.InnerException!.Message : null);

    public void Reset()
    {
        pictures = new();
        if (!Encoding)
        {
            written = failure = null;
            job = null;
        }
    }

    /// <summary>Waits for an encoding still going (the window is closing).</summary>
    public void Finish() => job?.Wait();

    public void Dispose()
    {
        Finish();
        canvas.Dispose();
    }
}
