/*
 * Runs straight from argument check to exit code: the loop renders the icon at nine sizes into a
 * map of PNG bytes, and the three files are then written from that map.
 */
using Ragline.Content;
using Ragline.IconMaker;
using Ragline.Platform;

// Usage: IconMaker OUTDIR: writes ragline.png (512 pixels), ragline.ico and ragline.icns there.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Ragline.IconMaker OUTDIR");
    return 2;
}
string outDir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(outDir);

var pictures = new PictureLibrary();
Pictures.RegisterAll(pictures);
var png = new Dictionary<int, byte[]>();
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
{
    var canvas = new RgbaCanvas(size, size);
    canvas.Clear(Color.Clear);
    Icon.Draw(canvas, pictures);
    png[size] = IconFiles.Png(size, size, canvas.ToRgba());
}

File.WriteAllBytes(Path.Combine(outDir, "ragline.png"), png[512]);
// Each size listed here must also be in the loop above, or the lookup throws KeyNotFoundException.
File.WriteAllBytes(Path.Combine(outDir, "ragline.ico"), IconFiles.Ico([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, png[s]))]));
File.WriteAllBytes(Path.Combine(outDir, "ragline.icns"), IconFiles.Icns(png));
Console.WriteLine($"icons written to {outDir}");
return 0;
