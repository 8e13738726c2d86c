using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>Where a clip is made: frames drawn off-screen (never in the window) and kept, then encoded in the
/// background and written as one file. The desktop host gives one; without it the viewer offers no clip.</summary>
public interface IClipStudio
{
    /// <summary>A canvas of this size that draws into the next kept frame.</summary>
    ICanvas BeginFrame(int width, int height);

    /// <summary>Keeps the frame drawn since <see cref="BeginFrame"/>, shown for <paramref name="hundredths"/> of a
    /// second.</summary>
    void EndFrame(int hundredths);

    int FramesKept { get; }

    /// <summary>Starts encoding the kept frames and writing them to <paramref name="path"/> in the background; the
    /// kept frames are handed over.</summary>
    void StartEncoding(string path);

    bool Encoding { get; }
    /// <summary>How far the encoding is, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Once encoding is over: the path written, or null and <see cref="Failure"/> saying why.</summary>
    string? Written { get; }
    string? Failure { get; }

    /// <summary>Drops the kept frames and forgets the last result.</summary>
    void Reset();
}
