/*
 * Checks release metadata and icon files against independent readings of them. The version is
 * compared with the property in the repository's build file, and the content hash is recomputed
 * from the loaded assemblies. The icons are drawn once, then packed as ICO and ICNS, whose bytes
 * are parsed by hand here and compared with the PNGs that went in. Load turns PNG bytes into
 * pixels by way of a temporary folder that the icon test deletes at its end.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;
using Ragline.Desktop;
using Ragline.IconMaker;

namespace Ragline.Tests.Desktop;

/// <summary>What the release archives carry besides the game: its version, the content hash and the icon files.</summary>
[Collection(SharedGameState.Name)]
public sealed class ReleaseTests
{
    [Fact]
    public void Version_is_the_repos_one_property_and_shows_in_the_title_and_the_help()
    {
        string props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Takes the text of the first Version element; an empty element does not match and fails
        // the next assertion.
        var set = Regex.Match(props, "<Version>([^<]+)</Version>");
        Assert.True(set.Success, "Directory.Build.props sets no Version");

        Assert.Equal(set.Groups[1].Value, GameVersion.Version);
        Assert.Equal($"Ragline {set.Groups[1].Value}", GameVersion.Title);
        Assert.Contains("--version", CommandLine.Usage);
    }

    [Fact]
    public void Content_hash_covers_the_game_and_the_physics_and_is_the_same_each_time()
    {
        var game = typeof(GameVersion).Assembly;
        var physics = typeof(Jitter2.World).Assembly;

        Assert.Matches("^[0-9a-f]{16}$", GameVersion.ContentHash);
        // Hashing the same two assemblies again must repeat the value, and either one alone must
        // give another, which shows that both count.
        Assert.Equal(GameVersion.ContentHash, GameVersion.HashOf(game, physics));
        Assert.NotEqual(GameVersion.ContentHash, GameVersion.HashOf(game));
        Assert.NotEqual(GameVersion.ContentHash, GameVersion.HashOf(physics));
    }

    [Fact]
    public void Icon_files_hold_the_drawn_icon_at_every_size()
    {
        var png = MakeIcons.Draw([16, 32, 64, 128, 256, 512, 1024]);
        var dir = Directory.CreateTempSubdirectory("ragline-icon-");
        try
        {
            // Each size: corners outside the rounded card are clear, the stickman's chest is opaque player blue.
            foreach (var (size, bytes) in png)
            {
                var image = Load(dir, bytes);
                Assert.Equal((size, size), (image.Width, image.Height));
                Assert.Equal(0, image.Alpha(0, 0));
                Assert.Equal(0, image.Alpha(size - 1, size - 1));
                // A point given as fractions of the side, so it stays on the chest at any size:
                // (6, 7) at 16 px, (440, 491) at 1024 px.
                int x = (int)(0.43f * size), y = (int)(0.48f * size);
                Assert.Equal(255, image.Alpha(x, y));
                var (r, g, b) = image[x, y];
                Assert.True(b > 200 && r < 120, $"the chest at {size} px is ({r}, {g}, {b}), not blue");
            }

            // ICO: a directory of entries, each pointing at one of the PNGs; 256 is written as 0.
            int[] icoSizes = [16, 32, 256];
            var ico = IconFiles.Ico([.. icoSizes.Select(s => (s, png[s]))]);
            Assert.Equal([0, 0, 1, 0, (byte)icoSizes.Length, 0], ico[..6]);
            for (int i = 0; i < icoSizes.Length; i++)
            {
                // Entries of 16 bytes follow the 6-byte header, so the second starts at byte 22.
                // Bytes 8 to 11 of an entry hold the image's length and 12 to 15 its offset from
                // the start of the file.
                var entry = ico.AsSpan(6 + 16 * i, 16);
                Assert.Equal(icoSizes[i] % 256, entry[0]);
                int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
                int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
                Assert.Equal(png[icoSizes[i]], ico[offset..(offset + length)]);
            }

            // ICNS: big-endian lengths that add up to the file, every entry a PNG of its type's size.
            var icns = IconFiles.Icns(png);
            Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var types = new List<string>();
            // An entry is a 4-byte type, a 4-byte length and the PNG. The length counts those 8
            // bytes too, so the image is pos + 8 to pos + length, and adding length lands on the
            // next entry.
            for (int pos = 8; pos < icns.Length;)
            {
                string type = Encoding.ASCII.GetString(icns, pos, 4);
                int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
                // Single throws on a type that the table lacks or lists twice.
                int size = IconFiles.IcnsTypes.Single(t => t.Type == type).Size;
                Assert.Equal(size, Load(dir, icns[(pos + 8)..(pos + length)]).Width);
                types.Add(type);
                pos += length;
            }
            // Compares order as well as content: the entries must follow the table, with none left
            // out.
            Assert.Equal(IconFiles.IcnsTypes.Select(t => t.Type), types);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    static PngImage Load(DirectoryInfo dir, byte[] bytes)
    {
        // A fresh name for each call keeps the images apart in the shared folder.
        string path = Path.Combine(dir.FullName, Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, bytes);
        return PngImage.Load(path);
    }

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until one holds the solution file; Parent is null
        // above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragline.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
