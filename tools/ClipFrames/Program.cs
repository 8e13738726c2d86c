using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

// ClipFrames CLIP.gif OUT-PREFIX [N...]: writes pictures N (0-based; default the first, middle and last) of the clip
// as OUT-PREFIX-N.png and prints the clip's size, picture count and total length.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ClipFrames CLIP.gif OUT-PREFIX [N...]");
    return 2;
}
using var clip = Image.Load<Rgba32>(args[0]);
int count = clip.Frames.Count;
int hundredths = 0;
for (int i = 0; i < count; i++) hundredths += clip.Frames[i].Metadata.GetGifMetadata().FrameDelay;
Console.WriteLine($"{args[0]}: {clip.Width} x {clip.Height}, {count} pictures, {hundredths / 100.0:0.00} s");
var wanted = args.Length > 2 ? args[2..].Select(int.Parse).ToArray() : [0, count / 2, count - 1];
foreach (int n in wanted.Where(n => n >= 0 && n < count).Distinct())
{
    using var one = clip.Frames.CloneFrame(n);
    string path = $"{args[1]}-{n}.png";
    one.SaveAsPng(path);
    Console.WriteLine(path);
}
return 0;
