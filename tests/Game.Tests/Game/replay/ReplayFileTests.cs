/*
 * Tests how replays are encoded, refused when damaged, loaded, pruned and written during play. A
 * generated sample of frame times and inputs goes through the codec and the file functions. For
 * the damage test its unwrapped body is altered and wrapped anew, to get past the outer checks.
 * The last test lets a session write its replays behind the running frames and checks that asking
 * for the newest one, or ending the engine, waits for the writing.
 */
using System.Runtime.InteropServices;
using Ragline.Replay;
using Ragline.Stickman;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Replay;

[Collection(SharedGameState.Name)]
public class ReplayFileTests
{
    /// <summary>
    /// Creates a named pipe, for which .NET has no call of its own on Unix; it is called only on
    /// Linux.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// 10800 frames are three minutes at 60 frames a second. With 0 frames the sample has just the
    /// fixed fields, which the damage test uses to measure the header.
    /// </summary>
    static ReplayRecord Sample(int frames = 10800)
    {
        var times = new float[frames];
        var inputs = new InputFrame[frames];
        // A fixed seed gives the same sample at each call, so two calls with the same length can
        // stand for one replay.
        var rnd = new Random(1);
        for (int i = 0; i < frames; i++)
        {
            // A window's frame times wobble; a player's keys change a few times a second.
            times[i] = rnd.Next(10) == 0 ? 1f / 55f : 1f / 60f;
            // Every 20th frame draws new buttons, about three times a second. The frames between
            // repeat the last input with the buttons outside Held cleared, so a press that is not
            // held lasts one frame. Values stay below 128, since 0x80 is refused as bad input.
            inputs[i] = i % 20 == 0 ? new InputFrame((InputButtons)rnd.Next(128)) : i > 0 ? inputs[i - 1].With(~InputFrame.Held, false) : InputFrame.None;
        }
        return new ReplayRecord
        {
            GameVersion = "1.0",
            ContentHash = 0x1234,
            Seed = -7,
            Scene = "Gameplay",
            Arena = 3,
            Stored = [new("level", 5), new("outfit", 2)],
            FrameTimes = times,
            Inputs = inputs,
            StateHash = 0xABCDEF,
            Result = "won",
        };
    }

    [Fact]
    public void A_replay_reads_back_as_written_and_three_minutes_stay_small()
    {
        var r = Sample();
        byte[] bytes = ReplayCodec.Encode(r);
        // The frame times alone would take 43200 bytes as plain floats, so the limit of 32768 can
        // be met only by packing them.
        Assert.True(bytes.Length <= 32768, $"{bytes.Length} bytes");
        var back = ReplayCodec.Decode(bytes);
        Assert.Equal((r.GameVersion, r.ContentHash, r.Seed, r.Scene, r.Arena, r.StateHash, r.Result),
            (back.GameVersion, back.ContentHash, back.Seed, back.Scene, back.Arena, back.StateHash, back.Result));
        Assert.Equal(r.Stored, back.Stored);
        // The floats are compared exactly: the packing may not round a frame time.
        Assert.Equal(r.FrameTimes, back.FrameTimes);
        Assert.Equal(r.Inputs, back.Inputs);
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "not a replay" },
        { "magic", "not a replay" },
        { "version", "format 9" },
        { "cut", "" },
        { "flip", "damaged" },
        { "huge count", "count of" },
        { "bad buttons", "bad input" },
        { "runs short", "do not add up" },
        { "bomb", "more than a replay can hold" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_is_refused_with_a_reason(string kind, string says)
    {
        byte[] good = ReplayCodec.Encode(Sample(600));
        // The content without its wrapping. A flipped byte in a finished replay is refused as
        // damaged, so faults inside the content are put in here and wrapped afterwards, which lets
        // the decoder reach them.
        byte[] body = ReplayCodec.Body(Sample(600));
        // Where the frame times' count starts: the header's length, from a replay without frames (after the frames:
        // the hash, the result, and six empty fields of a run).
        var empty = Sample(0);
        // Two rows below put their own bytes in at this offset; if it were off, they would damage
        // a different field and fail with another message.
        int header = ReplayCodec.Body(empty).Length - (2 + 2 + 8 + 1 + empty.Result.Length + 6);
        // The rows go from the outside in: first faults in the finished bytes, then content that
        // is wrapped properly but does not make sense, and last a payload one byte above the
        // limit.
        byte[] bad = kind switch
        {
            "empty" => [],
            "magic" => [.. "RGLX"u8, .. good[4..]],
            "version" => ReplayCodec.Wrap(body, version: 9),
            "cut" => good[..(good.Length / 2)],
            "flip" => Flip(good, good.Length - 9),
            "huge count" => ReplayCodec.Wrap([.. body[..header], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. body[(header + 2)..]]),
            "bad buttons" => ReplayCodec.Wrap(ReplayCodec.Body(new ReplayRecord { Inputs = [new InputFrame((InputButtons)0x80)] })),
            "runs short" => ReplayCodec.Wrap([.. body[..header], 0x05, 0x01, 0x02, 0x01, .. BitConverter.GetBytes(1f / 60f), 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]),
            _ => ReplayCodec.Wrap(new byte[ReplayTuning.MaxPayloadBytes + 1]),
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Decode(bad));
        Assert.Contains(says, e.Message);
    }

    static byte[] Flip(byte[] b, int at)
    {
        // Works on a copy, so the good bytes stay as they are; the XOR changes a single bit.
        var c = (byte[])b.Clone();
        c[at] ^= 0x10;
        return c;
    }

    [Fact]
    public void Only_regular_files_of_bounded_size_are_opened()
    {
        using var dir = new TempFolder();
        // A folder is given where a file is expected.
        Assert.Contains("cannot be a replay", Assert.Throws<ReplayFormatException>(() => ReplayFiles.Load(dir.Path)).Message);
        Assert.Contains("no file", Assert.Throws<ReplayFormatException>(() => ReplayFiles.Load(dir.File("none.rlr"))).Message);
        // One byte above the limit, the smallest size that must be refused.
        File.WriteAllBytes(dir.File("big.rlr"), new byte[(1 << 20) + 1]); // a replay file holds at most 1 MiB
        Assert.Contains("larger than", Assert.Throws<ReplayFormatException>(() => ReplayFiles.Load(dir.File("big.rlr"))).Message);
        if (OperatingSystem.IsLinux())
        {
            // 0x1B6 is octal 666, read and write permission, and mkfifo returns 0 on success.
            // Opening a pipe for reading normally blocks until a writer comes, so it has to be
            // refused rather than waited on.
            Assert.Equal(0, mkfifo(dir.File("fifo.rlr"), 0x1B6));
            Assert.Contains("not a regular file", Assert.Throws<ReplayFormatException>(() => ReplayFiles.Load(dir.File("fifo.rlr"))).Message);
        }
    }

    [Fact]
    public void The_newest_fifty_are_kept_and_a_kept_one_stays_whatever_its_age()
    {
        using var dir = new TempFolder();
        var r = Sample(60);
        var start = new DateTime(2026, 3, 1, 12, 0, 0);
        string first = ReplayFiles.Save(dir.Path, r, start);
        // The path to use from here on is the one SetKept returns.
        string kept = ReplayFiles.SetKept(first, true);
        // Saves run from 12:01 to 12:55. The newest fifty are 12:06 to 12:55, so five are dropped,
        // while the kept one from 12:00 is older than those and stays.
        for (int i = 1; i <= 55; i++) ReplayFiles.Save(dir.Path, r, start.AddMinutes(i));
        var files = ReplayFiles.List(dir.Path);
        Assert.Equal(50 + 1, files.Count); // the newest 50 and the kept one
        Assert.Contains(kept, files);
        // The list starts with the newest, here the save from 12:55.
        Assert.EndsWith("replay-20260301-125500-000.rlr", files[0]);
        Assert.DoesNotContain(files, f => f.Contains("120100"));
        // No temporary file may be left in the folder after the saves.
        Assert.Empty(Directory.GetFiles(ReplayFiles.Folder(dir.Path), "*.tmp"));
        Assert.Equal(r.Inputs, ReplayFiles.Load(kept).Inputs);
    }

    [Fact]
    public void Replays_written_behind_the_frame_are_on_disk_in_order_before_the_newest_is_watched()
    {
        using var dir = new TempFolder();
        var made = new List<ReplayRecord>();
        // The block disposes the engine before the files are listed, and that is the moment the
        // last write is waited for.
        using (var engine = new Ragline.Platform.Engine(log: new Ragline.Platform.Log { ToConsole = false }))
        {
            var session = ReplaySession.Create(engine, SceneNames.Gameplay, dir.Path, 0, record: true);
            session.WritesBehind = true;
            // Collects the records in the order they are made, to compare with the files later.
            session.OnReplayMade += made.Add;
            var watch = ReplayWatchRequest.Of(engine);
            watch.DataDir = dir.Path;
            for (int match = 0; match < 2; match++)
            {
                for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
                // The replay is expected after one more frame, so the frame that follows is part
                // of ending a match.
                session.Ended(SceneNames.Gameplay, "won");
                engine.Frame(1f / 60f);
                // Asked at once, as a click on the results' button would: the match just made is the one watched.
                Assert.True(watch.WatchNewest());
                // Take hands over the path asked for; the file must already be complete and as
                // long as the record just made.
                Assert.Equal(made[^1].FrameTimes.Length, ReplayFiles.Load(watch.Take()!).FrameTimes.Length);
            }
            // Nobody asks to watch this one, so no request waits for its file before the engine
            // ends.
            session.Ended(SceneNames.Gameplay, "lost");
            engine.Frame(1f / 60f);
        }
        // The session's end waited for the last one.
        var files = ReplayFiles.List(dir.Path);
        // The records were collected oldest first and the files are listed newest first, hence the
        // reversal.
        Assert.Equal([.. made.Select(r => r.FrameTimes.Length).Reverse()], files.Select(f => ReplayFiles.Load(f).FrameTimes.Length));
    }
}
