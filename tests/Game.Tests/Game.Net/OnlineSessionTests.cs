/*
 * Plays whole rooms in one process, a host session and its guests over real sockets, and checks
 * who is seated, who is refused and whether the machines stay in step. Every wait goes through
 * Pump.Until, which polls the sessions it is given, runs the extra actions and then tests the
 * condition, so a session left out of the list is not polled. A match needs its guests seated
 * before Start, and the stepping tests then call SayReady and drive each session through a
 * Stepper. Listener serves the one test that talks to a room through a bare transport.
 */
using Ragline.Net;
using Ragline.Online;
using Ragline.Platform;
using Ragline.Stickman;
using Ragline.Versus;

namespace Ragline.Tests.Net;

/// <summary>Rooms on 127.0.0.1 with real LiteNetLib sockets, machines as sessions in this process.</summary>
[Collection(SharedGameState.Name)]
public class OnlineSessionTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so rooms don't collide; Guest reads the real one
    /// from room.Port and needs a hosted room first.
    /// </summary>
    static OnlineSession Room(string? version = null, Func<double>? clock = null) =>
        OnlineSession.Host(new LiteNetTransport(), 0, "Host", "ROOMAB", clock, version);

    static OnlineSession Guest(OnlineSession room, string name = "Guest", string code = "ROOMAB", string? version = null) =>
        OnlineSession.Join(new LiteNetTransport(), "127.0.0.1", room.Port, code, name, version: version);

    [Fact]
    public void A_guest_with_the_code_is_seated_and_sees_the_lobby()
    {
        using var room = Room();
        using var guest = Guest(room, "Ada");
        Assert.True(Pump.Until(() => guest.LocalSlot == 1 && guest.Seats[0]?.Name == "Host", room, guest));
        Assert.Equal("Ada", room.Seats[1]?.Name);
        Assert.Equal(VersusSlotKind.Person, guest.Seats[1]?.Kind);
    }

    [Fact]
    public void Another_version_is_refused_with_both_versions_named_on_both_sides()
    {
        using var room = Room(version: "9.9.9");
        using var guest = Guest(room, version: "0.0.1");
        Assert.True(Pump.Until(() => guest.State == OnlineState.Ended, room, guest));
        Assert.Contains("9.9.9", guest.EndMessage);
        Assert.Contains("0.0.1", guest.EndMessage);
        Assert.Contains(room.Log, l => l.Contains("9.9.9") && l.Contains("0.0.1"));
        Assert.Null(room.Seats[1]);
    }

    [Fact]
    public void A_wrong_code_a_full_room_and_a_kick_are_refused_with_their_reasons()
    {
        using var room = Room();
        using var wrong = Guest(room, code: "ZZZZZZ");
        Assert.True(Pump.Until(() => wrong.State == OnlineState.Ended, room, wrong));
        Assert.Equal("Wrong room code.", wrong.EndMessage);
        Assert.Contains(room.Log, l => l.Contains("wrong room code"));

        // ToList runs the query once. Left lazy, every later pass over guests would join three
        // more machines. Three guests and the host fill the four seats.
        var guests = Enumerable.Range(0, 3).Select(i => Guest(room, $"G{i}")).ToList();
        try
        {
            var all = guests.Prepend(room).ToArray();
            Assert.True(Pump.Until(() => room.People == 4, all));
            using var fifth = Guest(room, "Late");
            Assert.True(Pump.Until(() => fifth.State == OnlineState.Ended, [.. all, fifth]));
            Assert.Equal("The room is full.", fifth.EndMessage);

            // Kick takes a seat, and which guest got seat 2 depends on the order they arrived, so
            // the checks below look for whichever guest ended.
            room.Kick(2);
            Assert.True(Pump.Until(() => guests.Any(g => g.State == OnlineState.Ended), all));
            Assert.Equal("The host removed you from the room.", guests.Single(g => g.State == OnlineState.Ended).EndMessage);
            // The removed guest is excused from seeing seat 2 empty; the guests still in the room
            // must see it.
            Assert.True(Pump.Until(() => room.People == 3 && guests.All(g => g.State == OnlineState.Ended || g.Seats[2] == null), all));
        }
        finally { foreach (var g in guests) g.Dispose(); }
    }

    [Fact]
    public void A_guest_sending_more_than_twenty_bad_messages_a_second_is_dropped()
    {
        using var room = Room();
        var events = new Listener();
        using var rogue = new LiteNetTransport();
        // The greeting carries this build's version and content hash and the right code, so the
        // rogue is seated like a real guest before it misbehaves.
        rogue.Join("127.0.0.1", room.Port, OnlineCodec.Encode(new Hello(Ragline.Replay.ReplayBuild.Version, Ragline.Replay.ReplayBuild.ContentHash, "ROOMAB", "Rogue")), events);
        Assert.True(Pump.Until(() => events.Peer >= 0 && room.People == 2, [room], [rogue.Poll]));
        // Sent in one burst with no polling in between, five past the limit, so that the count is
        // exceeded within a second.
        for (int i = 0; i < OnlineTuning.MaxBadPerSecond + 5; i++) rogue.Send(events.Peer, [0xEE, 1, 2]);
        Assert.True(Pump.Until(() => events.Gone, [room], [rogue.Poll]));
        Assert.Equal(1, room.People);
        Assert.True(room.BadMessagesDropped > OnlineTuning.MaxBadPerSecond);
        Assert.Equal(RefusalKind.Misbehaved, OnlineCodec.TryDecodeRefusal(events.Farewell)?.Kind);
    }

    [Fact]
    public void The_host_leaving_ends_the_match_for_everyone_with_a_message()
    {
        // Not a using declaration, because disposing the room midway is the event under test.
        // Afterwards only the guest is polled.
        var room = Room();
        using var guest = Guest(room);
        Assert.True(Pump.Until(() => guest.LocalSlot == 1, room, guest));
        Assert.True(room.Start());
        Assert.True(Pump.Until(() => guest.State == OnlineState.Playing, room, guest));
        room.Dispose();
        Assert.True(Pump.Until(() => guest.State == OnlineState.Ended, guest));
        Assert.Equal("The host left the match.", guest.EndMessage);
    }

    [Fact]
    public void Machines_step_together_and_a_dropped_person_is_a_computer_from_the_step_the_host_names()
    {
        using var room = Room();
        using var a = Guest(room, "A");
        var b = Guest(room, "B");
        var all = new[] { room, a, b };
        Assert.True(Pump.Until(() => room.People == 3 && a.LocalSlot >= 0 && b.LocalSlot >= 0 && a.Seats.Count(s => s != null) == 3, all));
        Assert.True(room.Start());
        // Same order as all, so the first two steppers belong to the room and A, which remain
        // after B leaves.
        var steppers = all.Select(s => new Stepper(s)).ToArray();
        // SayReady is repeated on every turn of the pump until all three sessions report Go.
        Assert.True(Pump.Until(() => all.All(s => s.Go), all, [.. all.Select(s => (Action)s.SayReady)]));
        Assert.True(Pump.Until(() => steppers.All(s => s.Steps >= 120), all, [.. steppers.Select(s => (Action)s.Try)]));
        // B's machine leaves: the room announces the hand-off.
        b.Dispose();
        var left = steppers.Take(2).ToArray();
        bool on = Pump.Until(() => left.All(s => s.Steps >= 400), [room, a], [.. left.Select(s => (Action)s.Try)]);
        Assert.True(on, string.Join(" | ", room.Log.Concat(a.Log)));
        Assert.Equal(0, room.Desyncs + a.Desyncs);
        // Compared at step 400, not at the latest step: Try plays as far as it can, so one machine
        // may stand at 403 and the other at 408.
        Assert.Equal(left[0].ChainAt(400), left[1].ChainAt(400));
        Assert.Equal(left[0].HandOffStep, left[1].HandOffStep);
        // All three machines had played 120 steps with B present, so a hand-off named earlier
        // would rewrite steps already played.
        Assert.True(left[0].HandOffStep >= 120, $"handed over at {left[0].HandOffStep}");
    }

    [Fact]
    public void A_hash_that_differs_stops_the_match_on_every_machine()
    {
        using var room = Room();
        using var guest = Guest(room);
        Assert.True(Pump.Until(() => guest.LocalSlot == 1, room, guest));
        Assert.True(room.Start());
        var all = new[] { room, guest };
        // The guest's world parts from the room's after step 100: its hash at 120 is not the room's.
        var steppers = new[] { new Stepper(room), new Stepper(guest) { PartAfter = 100 } };
        // Both sets of actions run from the first turn; Try does nothing while CanStep is false,
        // so no separate wait for Go is needed.
        Assert.True(Pump.Until(() => all.All(s => s.State == OnlineState.Ended), all,
            [.. all.Select(s => (Action)s.SayReady), .. steppers.Select(s => (Action)s.Try)]));
        Assert.All(all, s =>
        {
            Assert.Equal("The game went out of sync.", s.EndMessage);
            // The hashes at the first check still agree, since the guest reports a false one only
            // after 100 steps; the second check is the first that can differ.
            Assert.Equal(OnlineTuning.HashEvery * 2, s.DesyncAt!.Value.Step);
        });
        // A machine may run ahead of the disputed step while the hashes travel, but by less than
        // one step window.
        Assert.True(steppers.All(s => s.Steps < OnlineTuning.HashEvery * 2 + OnlineTuning.StepWindow));
    }

    /// <summary>Steps a session as a match would, with a hash that is a chain over every frame it played: two
    /// machines end with one chain only if every step saw the same frames.</summary>
    internal sealed class Stepper(OnlineSession s)
    {
        /// <summary>
        /// Keyed by the number of steps played, so the first entry is 1 and ChainAt throws for 0 or
        /// a step not reached.
        /// </summary>
        readonly Dictionary<int, ulong> chain = new();
        /// <summary>
        /// The start value and the multiplier below are those of 64-bit FNV-1a: xor a byte in, then
        /// multiply.
        /// </summary>
        ulong h = 14695981039346656037UL;
        public int Steps { get; private set; }
        public int HandOffStep { get; private set; } = -1;
        /// <summary>From this step on the hash this machine reports is off, as a world that went its own way.</summary>
        public int PartAfter { get; init; } = int.MaxValue;

        public void Try()
        {
            while (TryOne()) { }
        }

        /// <summary>One step if the frames for it are here, as a machine paced to its clock does.</summary>
        public bool TryOne()
        {
            if (!s.CanStep) return false;
            // Noted before Stepped is called, so it is the step about to be played. A later
            // hand-off would overwrite it.
            if (s.HandOffsNow().Any()) HandOffStep = s.Step;
            // Slots are mixed in by number, the same order on every machine, because the chain
            // depends on order.
            for (int slot = 0; slot < VersusTuning.Slots; slot++)
            {
                h ^= (byte)s.FrameOf(slot).Buttons;
                h *= 1099511628211UL;
            }
            // Inputs vary by step and slot, so frames swapped between machines or steps tend to
            // show in the chain. At step 10 slot 0 gives 70 & 31 = 6 and slot 1 gives 71 & 31 = 7.
            var local = new InputFrame((InputButtons)((s.Step * 7 + s.LocalSlot) & 0x1F));
            // Only the reported hash is inverted; h and the chain stay true. Steps is raised
            // afterwards, so PartAfter = 100 first alters the 101st step.
            s.Stepped(local, Steps >= PartAfter ? ~h : h);
            Steps++;
            chain[Steps] = h;
            return true;
        }

        public ulong ChainAt(int step) => chain[step];
    }

    internal sealed class Listener : INetEvents
    {
        /// <summary>
        /// Stays -1 until the transport connects, which is what the test waits on.
        /// </summary>
        public int Peer = -1;
        public bool Gone;
        public byte[] Farewell = [];
        public byte[]? Admit(ReadOnlySpan<byte> hello) => [];
        public void Connected(int peer) => Peer = peer;
        /// <summary>
        /// A span can't be kept in a field, so the farewell bytes are copied for decoding after the
        /// callback.
        /// </summary>
        public void Disconnected(int peer, NetDropKind kind, ReadOnlySpan<byte> data) { Gone = true; Farewell = data.ToArray(); }
        public void Received(int peer, ReadOnlySpan<byte> message) { }
    }
}
