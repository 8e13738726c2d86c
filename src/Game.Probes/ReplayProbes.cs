using System.Text.Json;
using Ragline.Platform;
using Ragline.Replay;

namespace Ragline.Probes;

/// <summary>Replays as files: damaged copies of one must each be refused with a reason or, when they still read,
/// played and judged by their end, never shown as the fight they are not.</summary>
public static class ReplayProbes
{
    public static readonly string[] Names = ["replayfuzz"];

    public const int FuzzCopies = 200;

    public sealed record FuzzResult(int tried, int refused, int crashed, int mismatchedShownAsGood);

    public static string Run(string name, int seed, int? threads = null) => name switch
    {
        "replayfuzz" => JsonSerializer.Serialize(Fuzz(seed, threads)),
        _ => throw new ArgumentException($"unknown replay probe \"{name}\""),
    };

    /// <summary>Records the training fight of the seed, then tries <see cref="FuzzCopies"/> damaged copies of its
    /// file: cut short, bits flipped, another format version, a huge count, and bytes changed under a checksum made
    /// to fit (so the reader's own checks must catch them, or the replay's end).</summary>
    public static FuzzResult Fuzz(int seed, int? threads = null)
    {
        var original = TrainingReplay.Record(seed, arena: null, threads: threads);
        byte[] good = ReplayCodec.Encode(original);
        byte[] body = ReplayCodec.Body(original);
        var bare = new ReplayRecord { GameVersion = original.GameVersion, Scene = original.Scene, Stored = original.Stored, Result = original.Result };
        int header = ReplayCodec.Body(bare).Length - (2 + 2 + 8 + 1 + original.Result.Length);
        string truth = original.StateHash.ToString("x16");
        var rnd = new GameRandom(seed ^ 0xF022);
        int refused = 0, crashed = 0, shownAsGood = 0;
        for (int i = 0; i < FuzzCopies; i++)
        {
            byte[] copy = (i % 5) switch
            {
                0 => good[..rnd.Range(0, good.Length)],
                1 => FlipBits(good, rnd),
                2 => ReplayCodec.Wrap(body, (ushort)rnd.Range(ReplayTuning.FormatVersion + 1, ushort.MaxValue)),
                3 => ReplayCodec.Wrap([.. body[..header], 0xFF, 0xFF, 0xFF, 0xFF, (byte)rnd.Range(0, 8), .. body[(header + 2)..]]),
                _ => ReplayCodec.Wrap(ChangeBytes(body, rnd)),
            };
            try
            {
                var read = ReplayCodec.Decode(copy);
                var played = TrainingReplay.Play(read, threads);
                if (!played.matches) refused++;
                else if (played.stateHash != truth) shownAsGood++;
            }
            catch (ReplayFormatException) { refused++; }
            catch (Exception) { crashed++; }
        }
        return new FuzzResult(FuzzCopies, refused, crashed, shownAsGood);
    }

    static byte[] FlipBits(byte[] b, GameRandom rnd)
    {
        var c = (byte[])b.Clone();
        int flips = rnd.Range(1, 5);
        for (int k = 0; k < flips; k++) c[rnd.Range(0, c.Length)] ^= (byte)(1 << rnd.Range(0, 8));
        return c;
    }

    static byte[] ChangeBytes(byte[] b, GameRandom rnd)
    {
        var c = (byte[])b.Clone();
        int changes = rnd.Range(1, 4);
        for (int k = 0; k < changes; k++) c[rnd.Range(0, c.Length)] = (byte)rnd.Range(0, 256);
        return c;
    }
}
