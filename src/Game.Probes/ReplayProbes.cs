using System.Text.Json;
using Ragline.Platform;
using Ragline.Replay;

namespace Ragline.Probes;

/// <summary>Replays as files: damaged copies of one must each be refused with a reason or, when they still read,
/// played and judged by their end, never shown as the fight they are not.</summary>
public static class ReplayProbes
{
    public static readonly string[] Names = ["replayfuzz", "replaymatch"];

    public const int FuzzCopies = 200;

    public sealed record FuzzResult(int tried, int refused, int crashed, int mismatchedShownAsGood);

    public static string Run(string name, int seed, int? level = null, int? threads = null) => name switch
    {
        "replayfuzz" => JsonSerializer.Serialize(Fuzz(seed, threads)),
        "replaymatch" => JsonSerializer.Serialize(Match(seed, level, threads)),
        _ => throw new ArgumentException($"unknown replay probe \"{name}\""),
    };

    /// <summary>Records the training fight of the seed and an autopiloted match, then tries <see cref="FuzzCopies"/>
    /// damaged copies of their files, half of each: cut short, bits flipped, another format version, a huge count,
    /// and bytes changed under a checksum made to fit (so the reader's own checks must catch them, or the replay's
    /// end).</summary>
    public static FuzzResult Fuzz(int seed, int? threads = null)
    {
        var training = TrainingReplay.Record(seed, arena: null, threads: threads);
        var match = RecordMatch(seed, level: null, out _, threads);
        var rnd = new GameRandom(seed ^ 0xF022);
        int refused = 0, crashed = 0, shownAsGood = 0;
        for (int i = 0; i < FuzzCopies; i++)
        {
            var original = i < FuzzCopies / 2 ? training : match;
            byte[] copy = Damaged(original, i, rnd);
            try
            {
                var read = ReplayCodec.Decode(copy);
                using var player = new ReplayPlayer(read, threads: threads);
                player.RunToEnd();
                if (!player.Matches) refused++;
                else if (player.StateHash != original.StateHash || player.Frames != original.FrameTimes.Length) shownAsGood++;
            }
            catch (ReplayFormatException) { refused++; }
            catch (Exception) { crashed++; }
        }
        return new FuzzResult(FuzzCopies, refused, crashed, shownAsGood);
    }

    static byte[] Damaged(ReplayRecord original, int i, GameRandom rnd)
    {
        byte[] good = ReplayCodec.Encode(original);
        byte[] body = ReplayCodec.Body(original);
        var bare = new ReplayRecord { GameVersion = original.GameVersion, Scene = original.Scene, Stored = original.Stored, Result = original.Result };
        // After the frames: the hash, the result, and six empty fields of a run.
        int header = ReplayCodec.Body(bare).Length - (2 + 2 + 8 + 1 + original.Result.Length + 6);
        return (i % 5) switch
        {
            0 => good[..rnd.Range(0, good.Length)],
            1 => FlipBits(good, rnd),
            2 => ReplayCodec.Wrap(body, (ushort)rnd.Range(ReplayTuning.FormatVersion + 1, ushort.MaxValue)),
            3 => ReplayCodec.Wrap([.. body[..header], 0xFF, 0xFF, 0xFF, 0xFF, (byte)rnd.Range(0, 8), .. body[(header + 2)..]]),
            _ => ReplayCodec.Wrap(ChangeBytes(body, rnd)),
        };
    }

    public sealed record MatchResult(int frames, int bytes, string stateHash, string replayHash, bool matches, double seekSeconds, int exceptions);

    /// <summary>The longest a recorded match may take before the probe gives up on it.</summary>
    public const float MatchSeconds = 900f;

    /// <summary>One autopiloted match of the gameplay scene, from the program's start to its results, as the run
    /// records it.</summary>
    public static ReplayRecord RecordMatch(int seed, int? level, out int exceptions, int? threads = null)
    {
        using var w = new MatchWorld(seed, level, autopilot: true, threads: threads);
        var session = ReplaySession.Of(w.Engine)!;
        ReplayRecord? made = null;
        session.OnReplayMade += r => made ??= r;
        if (!w.RunUntil(() => made != null, MatchSeconds)) throw new TimeoutException($"no match ended in {MatchSeconds} s");
        exceptions = w.Exceptions;
        return made!;
    }

    /// <summary>Records one autopiloted match, writes its replay file, reads it back and re-simulates it in a fresh
    /// engine, timing the whole re-simulation (what seeking to the end costs).</summary>
    public static MatchResult Match(int seed, int? level, int? threads = null)
    {
        var record = RecordMatch(seed, level, out int exceptions, threads);
        string dir = Path.Combine(Path.GetTempPath(), $"ragline-replaymatch-{Environment.ProcessId}-{seed}");
        try
        {
            string path = ReplayFiles.Save(dir, record, DateTime.Now);
            int bytes = (int)new FileInfo(path).Length;
            var read = ReplayFiles.Load(path);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var player = new ReplayPlayer(read, threads: threads);
            player.RunToEnd();
            double seek = clock.Elapsed.TotalSeconds;
            return new MatchResult(player.Frames, bytes, record.StateHash.ToString("x16"), player.StateHash.ToString("x16"), player.Matches,
                Math.Round(seek, 3), exceptions + player.Engine.ErrorCount);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static byte[] FlipBits(byte[] b, GameRandom rnd)
    {
        var c = (byte[])b.Clone();
        int flips = rnd.Range(1, 5);
        for (int k = 0; k < flips; k++) c[rnd.Range(0, c.Length)] ^= (byte)(1 << rnd.Range(0, 8));
        // Two flips of one bit cancel out; a copy must be damaged, or its fate would hang on the bytes it holds.
        if (c.AsSpan().SequenceEqual(b)) c[rnd.Range(0, c.Length)] ^= 1;
        return c;
    }

    static byte[] ChangeBytes(byte[] b, GameRandom rnd)
    {
        var c = (byte[])b.Clone();
        int changes = rnd.Range(1, 4);
        // Always to another value: a byte changed to itself would leave the copy whole, and whether it does depends on
        // the bytes (the content hash among them), so the count would move with every build.
        for (int k = 0; k < changes; k++)
        {
            int at = rnd.Range(0, c.Length);
            c[at] = (byte)(c[at] + rnd.Range(1, 256));
        }
        if (c.AsSpan().SequenceEqual(b)) c[rnd.Range(0, c.Length)] ^= 1;
        return c;
    }
}
