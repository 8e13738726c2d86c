using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Ragline.Desktop.Clips;

/// <summary>Encodes pictures as one looping animated GIF with ImageSharp (encoding only: nothing from outside is
/// ever decoded with it).</summary>
public static class GifClip
{
    /// <summary>One picture of a clip: RGBA rows, top first, and how long it shows in hundredths of a second.</summary>
    public readonly record struct Picture(byte[] Rgba, int Hundredths);

    /// <summary>The GIF's bytes. <paramref name="progress"/> hears how many pictures the encoder has written so
    /// far (counted from the frame headers it writes), from the encoding thread.</summary>
    public static byte[] Encode(IReadOnlyList<Picture> pictures, int width, int height, Action<int>? progress = null)
    {
        if (pictures.Count == 0) throw new ArgumentException("a clip needs at least one picture");
        foreach (var p in pictures)
            if (p.Rgba.Length != width * height * 4) throw new ArgumentException($"a picture is not {width} x {height}");
        using var image = Image.LoadPixelData<Rgba32>(pictures[0].Rgba, width, height);
        var meta = image.Metadata.GetGifMetadata();
        meta.RepeatCount = 0; // loops for ever
        meta.ColorTableMode = GifColorTableMode.Local;
        for (int i = 1; i < pictures.Count; i++)
        {
            using var frame = Image.LoadPixelData<Rgba32>(pictures[i].Rgba, width, height);
            image.Frames.AddFrame(frame.Frames.RootFrame);
        }
        for (int i = 0; i < pictures.Count; i++)
        {
            var fm = image.Frames[i].Metadata.GetGifMetadata();
            fm.FrameDelay = pictures[i].Hundredths;
            fm.DisposalMethod = GifDisposalMethod.NotDispose;
        }
        using var output = new FrameCountingStream(progress);
        // Flat colours without dithering: the game's picture is flat shapes, and dithered noise is what makes a GIF big.
        var quantizer = new WuQuantizer(new QuantizerOptions { Dither = null, MaxColors = 256 });
        image.SaveAsGif(output, new GifEncoder { ColorTableMode = GifColorTableMode.Local, Quantizer = quantizer });
        return output.ToArray();
    }

    /// <summary>A memory stream that counts the frame headers (a graphic control extension: 0x21 0xF9 0x04) going
    /// through it, so the encoding can show how far it is.</summary>
    sealed class FrameCountingStream(Action<int>? progress) : MemoryStream
    {
        int frames, matched;
        long scanned;

        // Whichever write the encoder uses (one may pass through another), the bytes are scanned once, from where
        // the last scan stopped to the end.
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            base.Write(buffer);
            Scan();
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            base.Write(buffer, offset, count);
            Scan();
        }

        public override void WriteByte(byte value)
        {
            base.WriteByte(value);
            Scan();
        }

        void Scan()
        {
            if (progress == null || Length <= scanned) return;
            var bytes = GetBuffer().AsSpan((int)scanned, (int)(Length - scanned));
            scanned = Length;
            foreach (byte b in bytes)
            {
                matched = (matched, b) switch
                {
                    (1, 0xF9) => 2,
                    (2, 0x04) => 3,
                    (_, 0x21) => 1,
                    _ => 0,
                };
                if (matched != 3) continue;
                matched = 0;
                progress(++frames);
            }
        }
    }
}
