/*
 * Renders the icon at a list of pixel sizes and writes it in three file formats to the directory
 * named on the command line. Main checks its argument, has Draw build a map from size to PNG
 * bytes, then fills all three files from that map, so no size is rendered twice. The exit code is
 * 2 for a wrong argument count and 0 on success.
 */
using Ragline.Content;
using Ragline.Platform;

namespace Ragline.IconMaker;

/// <summary>Usage: Ragline.IconMaker OUTDIR: writes ragline.png (512 pixels), ragline.ico and ragline.icns there.</summary>
public static class MakeIcons
{
    /// <summary>
    /// Must contain 512 and every entry of IcoSizes: Main looks those keys up in the map drawn from
    /// this list, and a missing key throws.
    /// </summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Ragline.IconMaker OUTDIR");
            return 2;
        }
        string outDir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(outDir);

        var png = Draw(Sizes);
        File.WriteAllBytes(Path.Combine(outDir, "ragline.png"), png[512]);
        File.WriteAllBytes(Path.Combine(outDir, "ragline.ico"), IconFiles.Ico([.. IcoSizes.Select(s => (s, png[s]))]));
        File.WriteAllBytes(Path.Combine(outDir, "ragline.icns"), IconFiles.Icns(png));
        Console.WriteLine($"icons written to {outDir}");
        return 0;
    }

    /// <summary>The icon drawn at each size, as PNG files.</summary>
    public static Dictionary<int, byte[]> Draw(IEnumerable<int> sizes)
    {
        var pictures = new PictureLibrary();
        Pictures.RegisterAll(pictures);
        var png = new Dictionary<int, byte[]>();
        foreach (int size in sizes)
        {
            var canvas = new RgbaCanvas(size, size);
            canvas.Clear(Color.Clear);
            Icon.Draw(canvas, pictures);
            png[size] = IconFiles.Png(size, size, canvas.ToRgba());
        }
        return png;
    }
}
