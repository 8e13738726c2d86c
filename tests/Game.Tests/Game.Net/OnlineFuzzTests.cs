using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ragline.Net;
using Ragline.Online;
using Ragline.Replay;
using Ragline.Versus;
using Xunit.Abstractions;
using static Ragline.Tests.Net.OnlineSessionTests;

namespace Ragline.Tests.Net;

/// <summary>10,000 hostile datagrams at a room on 127.0.0.1, in the lobby and mid-match: raw junk at its socket and,
/// from a machine it let in, messages truncated, oversized, for the wrong slot or step, replayed and out of order.
/// The room and the honest guest step on with the same frames, and nothing grows.</summary>
[Collection(SharedGameState.Name)]
public class OnlineFuzzTests(ITestOutputHelper output)
{
    const int Datagrams = 10_000;
    const double BoundSeconds = 60;

    [Fact]
    public void A_room_under_hostile_datagrams_plays_on_unharmed()
    {
        // The room's clock runs a second a look, so the fuzzing guest is never sent away for the rate of its bad
        // messages (that rule has its own test) and all of them go through the checks.
        double fake = 0;
        using var room = OnlineSession.Host(new LiteNetTransport(), 0, "Host", "FUZZED", () => fake += 1);
        using var honest = OnlineSession.Join(new LiteNetTransport(), "127.0.0.1", room.Port, "FUZZED", "Honest");
        var events = new Listener();
        using var rogue = new LiteNetTransport();
        rogue.Join("127.0.0.1", room.Port, OnlineCodec.Encode(new Hello(ReplayBuild.Version, ReplayBuild.ContentHash, "FUZZED", "Rogue")), events);
        using var junk = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, room.Port);
        Assert.True(Pump.Until(() => room.People == 3 && events.Peer >= 0 && honest.LocalSlot == 1, [room, honest], [rogue.Poll]));
        int rogueSlot = 2;

        var random = new Random(10_000);
        long before = GC.GetTotalMemory(true);
        int sent = 0;
        void Fuzz(int count, int currentStep)
        {
            for (int i = 0; i < count; i++, sent++)
            {
                if (i % 2 == 0) junk.Send(RawJunk(random), target);
                else rogue.Send(events.Peer, Hostile(random, rogueSlot, currentStep));
            }
        }

        Fuzz(Datagrams / 2, 0);
        Assert.True(Pump.Until(() => room.BadMessagesDropped >= Datagrams / 4 - 10, [room, honest], [rogue.Poll]), $"{room.BadMessagesDropped} dropped, rogue gone {events.Gone}: {string.Join(" | ", room.Log)}");
        Assert.Equal(3, room.People);

        Assert.True(room.Start());
        var steppers = new[] { new Stepper(room), new Stepper(honest) };
        int nextOwn = room.InputDelay;
        bool rogueReady = false;
        var watch = Stopwatch.StartNew();
        while (steppers.Any(s => s.Steps < 600) && watch.Elapsed.TotalSeconds < BoundSeconds && room.State == OnlineState.Playing)
        {
            room.Poll();
            honest.Poll();
            rogue.Poll();
            room.SayReady();
            honest.SayReady();
            if (!rogueReady) rogue.Send(events.Peer, OnlineCodec.Encode(new OnlineMessage.Ready()));
            rogueReady = true;
            // The rogue plays its own slot honestly too, so the match is not merely waiting for it.
            while (nextOwn < room.Step + 8)
                rogue.Send(events.Peer, OnlineCodec.Encode(new OnlineMessage.Input(rogueSlot, nextOwn++, 0)));
            if (sent < Datagrams && room.Step > 30) Fuzz(50, room.Step);
            foreach (var s in steppers) s.Try();
            Thread.Sleep(1);
        }
        Assert.Equal(Datagrams, sent);
        Assert.All(steppers, s => Assert.True(s.Steps >= 600, $"stopped at {s.Steps}: room {room.Step} waits [{string.Join(",", room.WaitingFor())}], honest {honest.Step} waits [{string.Join(",", honest.WaitingFor())}] honest dropped {honest.BadMessagesDropped}: {string.Join(" | ", room.Log)}"));
        Assert.Equal(steppers[0].ChainAt(600), steppers[1].ChainAt(600));
        Assert.Equal(0, room.Desyncs + honest.Desyncs);
        Assert.Equal(OnlineState.Playing, honest.State);
        Assert.True(room.BadMessagesDropped > Datagrams / 3, $"{room.BadMessagesDropped} dropped");
        Assert.Equal(0, honest.BadMessagesDropped);
        long after = GC.GetTotalMemory(true);
        output.WriteLine($"{sent} sent, {room.BadMessagesDropped} dropped by the room, steps {steppers[0].Steps}/{steppers[1].Steps}, memory {(after - before) >> 10:+#;-#;0} KiB");
        Assert.True(after - before < 16 << 20, $"memory grew by {(after - before) >> 10} KiB");
    }

    /// <summary>Bytes at the socket itself: LiteNetLib's own headers with nonsense behind them, or nothing like one.</summary>
    static byte[] RawJunk(Random r)
    {
        var b = new byte[r.Next(0, r.Next(2) == 0 ? 16 : 1400)];
        r.NextBytes(b);
        return b;
    }

    /// <summary>A message from a machine in the room that fails some check: most look almost right.</summary>
    static byte[] Hostile(Random r, int slot, int step)
    {
        byte[] input = OnlineCodec.Encode(new OnlineMessage.Input(slot, step + 4, 1));
        switch (r.Next(10))
        {
            case 0: return input[..r.Next(1, input.Length)]; // truncated
            case 1: return [.. input, .. new byte[r.Next(1, 1000)]]; // oversized
            case 2: return OnlineCodec.Encode(new OnlineMessage.Input(slot, step + OnlineTuning.StepWindow + r.Next(1000), 1)); // far ahead
            case 3: return OnlineCodec.Encode(new OnlineMessage.Input(slot, Math.Max(0, step - 1 - r.Next(10)), 1)); // already run, replayed
            case 4: return OnlineCodec.Encode(new OnlineMessage.Input((slot + 1 + r.Next(3)) % VersusTuning.Slots, step + 4, 1)); // someone else's slot
            case 5: return OnlineCodec.Encode(new OnlineMessage.Start(1, 3, 3, [])); // only the host starts
            case 6: return OnlineCodec.Encode(new OnlineMessage.HandOff(1, step + 5)); // only the host hands over
            case 7: return OnlineCodec.Encode(new OnlineMessage.Hash((slot + 1) % VersusTuning.Slots, 60, 42)); // a hash for another slot
            case 8: { var b = new byte[r.Next(1, 40)]; r.NextBytes(b); return b; }
            default: return [(byte)r.Next(8, 256), .. input[1..]]; // unknown kind
        }
    }
}
