using Ragline.Online;
using Ragline.Replay;
using Xunit.Abstractions;
using static Ragline.Tests.Net.OnlineSessionTests;

namespace Ragline.Tests.Online;

/// <summary>Lockstep between sessions on a <see cref="MemoryNet"/>: the clock is the test's, so who waits for which
/// frame plays out the same every run. Each machine steps at most once a tick, as a machine paced to 60 steps a
/// second does.</summary>
[Collection(SharedGameState.Name)]
public class OnlineLockstepTests(ITestOutputHelper output)
{
    const string Code = "ROOMAB";
    const double Tick = 1.0 / 60;

    static void Poll(MemoryNet net, OnlineSession[] sessions, params Action[] also)
    {
        net.Advance(Tick);
        foreach (var s in sessions) s.Poll();
        foreach (var a in also) a();
    }

    [Fact]
    public void A_frame_far_ahead_is_refused_by_the_room_so_a_machine_a_step_behind_it_never_misses_a_frame()
    {
        var net = new MemoryNet();
        using var room = OnlineSession.Host(new MemoryTransport(net), 0, "Host", Code);
        using var honest = OnlineSession.Join(new MemoryTransport(net), "memory", room.Port, Code, "Honest");
        var events = new Listener();
        using var rogue = new MemoryTransport(net);
        rogue.Join("memory", room.Port, OnlineCodec.Encode(new Hello(ReplayBuild.Version, ReplayBuild.ContentHash, Code, "Rogue")), events);
        OnlineSession[] both = [room, honest];
        Poll(net, both, rogue.Poll);
        Poll(net, both, rogue.Poll);
        Assert.Equal(3, room.People);
        int rogueSlot = Array.FindIndex([.. room.Seats], s => s?.Name == "Rogue");
        Assert.True(room.Start());
        Poll(net, both, rogue.Poll);
        room.SayReady();
        honest.SayReady();
        rogue.Send(events.Peer, OnlineCodec.Encode(new OnlineMessage.Ready()));
        Poll(net, both, rogue.Poll);
        Assert.True(room.Go && honest.Go);

        var roomSteps = new Stepper(room);
        var honestSteps = new Stepper(honest);
        int nextOwn = room.InputDelay, farAhead = -1;
        for (int tick = 0; tick < 1000 && (roomSteps.Steps < 200 || honestSteps.Steps < 200); tick++)
        {
            Poll(net, both, rogue.Poll);
            // The rogue plays its slot honestly, its frames in order a delay ahead of the room.
            while (nextOwn < room.Step + room.InputDelay)
                rogue.Send(events.Peer, OnlineCodec.Encode(new OnlineMessage.Input(rogueSlot, nextOwn++, 0)));
            room.Poll();
            roomSteps.TryOne();
            if (room.Step == 100 && farAhead < 0)
            {
                // The room has run a step the honest machine has not: the far end of the room's window is past the
                // honest machine's. Had the room kept that frame and passed it on, the honest machine would refuse it
                // and hold at that step for good, and the room with it.
                Assert.Equal(room.Step - 1, honest.Step);
                farAhead = room.Step + OnlineTuning.StepWindow - 1;
                rogue.Send(events.Peer, OnlineCodec.Encode(new OnlineMessage.Input(rogueSlot, farAhead, 1)));
                room.Poll();
                honest.Poll();
            }
            honestSteps.TryOne();
        }
        Assert.True(farAhead > 0);
        Assert.True(roomSteps.Steps >= 200 && honestSteps.Steps >= 200,
            $"held at {roomSteps.Steps} and {honestSteps.Steps}, waiting for [{string.Join(",", room.WaitingFor())}] and [{string.Join(",", honest.WaitingFor())}]");
        Assert.Equal(roomSteps.ChainAt(200), honestSteps.ChainAt(200));
        Assert.Equal(1, room.BadMessagesDropped);
        Assert.True(0 == honest.BadMessagesDropped, string.Join(" | ", honest.Log));
    }

    [Fact]
    public void The_input_delay_follows_the_round_trip_changing_on_the_same_step_on_every_machine()
    {
        var net = new MemoryNet();
        var roomLine = new MemoryTransport(net);
        MemoryTransport[] guestLines = [new(net), new(net)];
        using var room = OnlineSession.Host(roomLine, 0, "Host", Code);
        using var a = OnlineSession.Join(guestLines[0], "memory", room.Port, Code, "A");
        using var b = OnlineSession.Join(guestLines[1], "memory", room.Port, Code, "B");
        OnlineSession[] all = [room, a, b];
        for (int i = 0; i < 5; i++) Poll(net, all);
        Assert.True(room.Start());
        Poll(net, all);
        foreach (var s in all) s.SayReady();
        Poll(net, all);
        Poll(net, all);
        Assert.All(all, s => Assert.True(s.Go));

        // Each guest's line: quick, then 40 ms each way (an 80 ms round trip to the room, 80 ms from guest to guest
        // through it, five steps), then quick again. Held steps are counted by stretch of the match: its start, the
        // slow stretch once the delay has had two seconds to follow, and the quick end likewise.
        const int SlowFrom = 300, SlowUntil = 900, End = 1500, Settle = 240;
        var steppers = all.Select(s => new Stepper(s)).ToArray();
        var held = new int[all.Length, 4];
        int Stretch(int step) => step < SlowFrom ? 0 : step < SlowFrom + Settle ? 3 : step < SlowUntil ? 1 : step < SlowUntil + Settle ? 3 : 2;
        int delayWhileSlow = 0;
        for (int tick = 0; tick < 4 * End && steppers.Any(s => s.Steps < End); tick++)
        {
            double line = room.Step is >= SlowFrom and < SlowUntil ? 0.040 : 0;
            foreach (var g in guestLines) g.LineSeconds = line;
            Poll(net, all);
            for (int i = 0; i < all.Length; i++)
                if (steppers[i].Steps < End && !steppers[i].TryOne()) held[i, Stretch(all[i].Step)]++;
            if (room.Step == SlowUntil - 1) delayWhileSlow = room.InputDelay;
        }
        for (int i = 0; i < all.Length; i++)
            output.WriteLine($"machine {i}: held {held[i, 0]} at the start, {held[i, 3]} while the delay followed, {held[i, 1]} on the slow line after, {held[i, 2]} at the end");
        output.WriteLine(string.Join(" | ", room.Log.Where(l => l.StartsWith("The input delay is", StringComparison.Ordinal))));
        Assert.All(all, s => Assert.True(s.Step >= End, $"held at {s.Step}: {string.Join(" | ", s.Log)}"));
        Assert.Equal(OnlineSession.DelayFor(80), delayWhileSlow);
        Assert.All(all, s => Assert.Equal(OnlineTuning.DefaultInputDelay, s.InputDelay));
        // Up once and down once, on the same steps everywhere; and every machine played the same frames.
        var changes = all.Select(s => string.Join(" | ", s.Log.Where(l => l.StartsWith("The input delay is", StringComparison.Ordinal)))).ToArray();
        Assert.Equal(2, room.Log.Count(l => l.StartsWith("The input delay is", StringComparison.Ordinal)));
        Assert.All(changes, c => Assert.Equal(changes[0], c));
        Assert.All(steppers, s => Assert.Equal(steppers[0].ChainAt(End), s.ChainAt(End)));
        Assert.Equal(0, all.Sum(s => s.BadMessagesDropped + s.Desyncs));
        for (int i = 0; i < all.Length; i++)
        {
            Assert.Equal(0, held[i, 0]);
            Assert.True(held[i, 1] == 0, $"machine {i} held {held[i, 1]} times on the slow line after the delay followed: {changes[0]}");
            Assert.Equal(0, held[i, 2]);
        }
        // The slow line did hold steps while the delay was still the quick one's: the change is what mended it.
        Assert.True(Enumerable.Range(0, all.Length).Sum(i => held[i, 3]) > 0);
    }
}
