/*
 * Encodes small RGBA pictures with GifClip.Encode and reads the GIF back with ImageSharp to check
 * size, order, timing, looping, colour and which way up it is. Input that cannot make a clip must
 * throw instead.
 */
using Ragline.Desktop.Clips;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Ragline.Tests.Desktop;

[Collection(SharedGameState.Name)]
public class GifClipTests
{
    /// <summary>
    /// Four bytes a pixel, rows from the top down, fully opaque.
    /// </summary>
    static byte[] Filled(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        // A white bar in the top row, so a picture upside down would show.
        for (int x = 0; x < w * 4; x += 4) (px[x], px[x + 1], px[x + 2]) = (255, 255, 255);
        return px;
    }

    [Fact]
    public void Pictures_come_out_in_order_with_their_times_and_the_progress_counts_each()
    {
        const int W = 64, H = 36;
        GifClip.Picture[] pictures =
        [
            new(Filled(W, H, 200, 30, 30), 5),
            new(Filled(W, H, 30, 200, 30), 5),
            new(Filled(W, H, 30, 30, 200), 10),
        ];
        var heard = new List<int>();
        byte[] gif = GifClip.Encode(pictures, W, H, heard.Add);
        // The callback hears the number of pictures done, from 1 up to the total.
        Assert.Equal([1, 2, 3], heard);

        // Our own clip, read back to check it: the game never decodes a picture.
        using var image = Image.Load<Rgba32>(gif);
        Assert.Equal((W, H, 3), (image.Width, image.Height, image.Frames.Count));
        // In a GIF a repeat count of 0 means looping forever.
        Assert.Equal(0, image.Metadata.GetGifMetadata().RepeatCount);
        // Delays are in hundredths of a second, so the three pictures last 0.2 s together.
        Assert.Equal([5, 5, 10], Enumerable.Range(0, 3).Select(i => image.Frames[i].Metadata.GetGifMetadata().FrameDelay));
        Rgba32[] middles = [new(200, 30, 30), new(30, 200, 30), new(30, 30, 200)];
        for (int i = 0; i < 3; i++)
        {
            using var frame = image.Frames.CloneFrame(i);
            var m = frame[W / 2, H / 2];
            // A GIF palette has at most 256 colours, so small shifts are allowed: (196, 34, 28)
            // for (200, 30, 30) differs by 4 + 4 + 2 = 10 and passes.
            Assert.InRange(Math.Abs(m.R - middles[i].R) + Math.Abs(m.G - middles[i].G) + Math.Abs(m.B - middles[i].B), 0, 24);
            Assert.True(frame[3, 0].R > 240 && frame[3, 0].G > 240, "the top row is the top");
        }
    }

    [Fact]
    public void Nothing_or_a_picture_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => GifClip.Encode([], 8, 8));
        // The first picture has the right 256 bytes and only the second is short, so checking the
        // first alone would not be enough.
        Assert.Throws<ArgumentException>(() => GifClip.Encode([new(new byte[8 * 8 * 4], 5), new(new byte[10], 5)], 8, 8));
    }
}
