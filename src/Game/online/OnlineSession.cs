using System.Diagnostics;
using System.Security.Cryptography;
using Ragline.Platform;
using Ragline.Replay;
using Ragline.Stickman;
using Ragline.Versus;

namespace Ragline.Online;

/// <summary>One machine's side of an online versus match, host or client, over an <see cref="INetTransport"/>.
/// The host holds the room: it lets machines in (same build, right code, a free slot), decides the seats, seed and
/// rounds, relays every person's frames to everyone and announces who a computer takes over from which step and the
/// input delay the round trip calls for from which step. Every
/// machine simulates the whole match in lockstep: a step runs only once every person's frame for it is here. A
/// message that fails its checks is dropped and counted; a peer with too many in a second is sent away.</summary>
public sealed class OnlineSession : INetEvents, IDisposable
{
    readonly INetTransport transport;
    readonly Func<double> clock;
    // Messages are encoded here before the transport copies them out; the session runs on one thread.
    readonly byte[] sendBuffer = new byte[OnlineTuning.MaxMessageBytes];
    readonly string version;
    readonly ulong contentHash;
    readonly Dictionary<int, Peer> peers = new();
    readonly Queue<Hello> admitted = new();
    readonly LockstepBuffer frames = new();
    readonly int[] handOffAt = [-1, -1, -1, -1];
    readonly Dictionary<int, ulong> ourHashes = new();
    readonly Dictionary<(int Slot, int Step), ulong> theirHashes = new();
    readonly List<byte>[] history = [new(), new(), new(), new()];
    readonly List<string> log = new();
    LobbySeat?[] seats = new LobbySeat?[VersusTuning.Slots];
    int hostPeer = -1;

    sealed class Peer(int id)
    {
        public int Id { get; } = id;
        public int Slot { get; set; } = -1;
        public string Name { get; set; } = "";
        public Queue<double> BadTimes { get; } = new();
        public bool Ready { get; set; }
    }

    OnlineSession(INetTransport transport, OnlineRole role, string name, Func<double>? clock, string? version, ulong? contentHash)
    {
        this.transport = transport;
        Role = role;
        LocalName = OnlineNames.Clean(name);
        var watch = Stopwatch.StartNew();
        this.clock = clock ?? (() => watch.Elapsed.TotalSeconds);
        this.version = version ?? ReplayBuild.Version;
        this.contentHash = contentHash ?? ReplayBuild.ContentHash;
    }

    /// <summary>Opens a room. <paramref name="code"/> null draws one; the host plays slot 0.</summary>
    public static OnlineSession Host(INetTransport transport, int port, string name, string? code = null, Func<double>? clock = null,
        string? version = null, ulong? contentHash = null)
    {
        var s = new OnlineSession(transport, OnlineRole.Host, name, clock, version, contentHash)
        {
            Code = code is { } c && IsCode(c) ? c.ToUpperInvariant() : NewCode(),
            State = OnlineState.Lobby,
            LocalSlot = 0,
        };
        s.seats[0] = new LobbySeat(0, VersusSlotKind.Person, ComputerDifficulty.Normal, 0, s.LocalName.Length > 0 ? s.LocalName : "P1", 0);
        transport.Host(port, s);
        return s;
    }

    public static OnlineSession Join(INetTransport transport, string address, int port, string code, string name,
        Func<double>? clock = null, string? version = null, ulong? contentHash = null)
    {
        var s = new OnlineSession(transport, OnlineRole.Client, name, clock, version, contentHash)
        {
            Code = code.ToUpperInvariant(),
            State = OnlineState.Joining,
        };
        transport.Join(address, port, OnlineCodec.Encode(new Hello(s.version, s.contentHash, s.Code, s.LocalName)), s);
        return s;
    }

    public OnlineRole Role { get; }
    public bool IsHost => Role == OnlineRole.Host;
    public OnlineState State { get; private set; }
    public string Code { get; private set; } = "";
    public string LocalName { get; }
    /// <summary>Our own slot; -1 until the host has seated us.</summary>
    public int LocalSlot { get; private set; } = -1;
    public int RoundsToWin { get; set; } = VersusTuning.DefaultRoundsToWin;
    public int Seed { get; set; } = 1;
    /// <summary>Steps ahead our frame for a step is sent: chosen at the start, then following the round trip.</summary>
    public int InputDelay { get; private set; } = OnlineTuning.DefaultInputDelay;
    public IReadOnlyList<LobbySeat?> Seats => seats;
    /// <summary>The UDP port the room is open on (the host's).</summary>
    public int Port => transport.LocalPort;
    /// <summary>Why the session ended (refused, kicked, the host left, out of sync); null while it goes on or when
    /// the match simply finished.</summary>
    public string? EndMessage { get; private set; }
    public int BadMessagesDropped { get; private set; }
    public int Desyncs { get; private set; }
    public (int Step, ulong Ours, ulong Theirs)? DesyncAt { get; private set; }
    /// <summary>What happened that a player or a log should know (refusals, drops, hand-offs).</summary>
    public IReadOnlyList<string> Log => log;
    public int Step => frames.Current;
    public int People => seats.Count(s => s is { Kind: VersusSlotKind.Person });

    public static bool IsCode(string code) => code.Length == OnlineTuning.CodeLength && code.All(char.IsAsciiLetter);

    static string NewCode() =>
        string.Create(OnlineTuning.CodeLength, 0, (span, _) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)('A' + RandomNumberGenerator.GetInt32(26));
        });

    static string Build(string v, ulong h) => $"version {v} (content {h:x16})";

    public void Poll()
    {
        transport.Poll();
        if (IsHost && State == OnlineState.Lobby) RefreshPings();
    }

    // ---- the room (host)

    public byte[]? Admit(ReadOnlySpan<byte> hello)
    {
        if (!IsHost) return OnlineCodec.Encode(new Refusal(RefusalKind.Closed, version, contentHash));
        string? problem = OnlineCodec.TryDecodeHello(hello, out var h);
        if (problem != null || h == null)
        {
            BadMessagesDropped++;
            Note($"Refused a machine whose hello could not be read ({problem}).");
            return Refuse(RefusalKind.BadHello);
        }
        if (h.Version != version || h.ContentHash != contentHash)
        {
            Note($"Refused {Quote(h.Name)}: it runs {Build(h.Version, h.ContentHash)}, this room runs {Build(version, contentHash)}.");
            return Refuse(RefusalKind.Build);
        }
        if (!string.Equals(h.Code, Code, StringComparison.OrdinalIgnoreCase))
        {
            Note($"Refused {Quote(h.Name)}: wrong room code.");
            return Refuse(RefusalKind.WrongCode);
        }
        if (State != OnlineState.Lobby)
        {
            Note($"Refused {Quote(h.Name)}: the match has started.");
            return Refuse(RefusalKind.Started);
        }
        if (FreeSlot() < 0 || admitted.Count + peers.Count >= VersusTuning.Slots - 1)
        {
            Note($"Refused {Quote(h.Name)}: the room is full.");
            return Refuse(RefusalKind.Full);
        }
        admitted.Enqueue(h);
        return null;
    }

    static string Quote(string name) => name.Length == 0 ? "a machine" : $"\"{name}\"";

    byte[] Refuse(RefusalKind kind) => OnlineCodec.Encode(new Refusal(kind, version, contentHash));

    int FreeSlot() => Array.FindIndex(seats, s => s == null || s.Kind == VersusSlotKind.Off);

    public void Connected(int peer)
    {
        if (!IsHost)
        {
            hostPeer = peer;
            State = OnlineState.Lobby;
            return;
        }
        if (admitted.Count == 0 || FreeSlot() is var slot && slot < 0)
        {
            transport.Drop(peer, Refuse(RefusalKind.Full));
            return;
        }
        var h = admitted.Dequeue();
        string name = h.Name.Length > 0 ? h.Name : $"P{slot + 1}";
        peers[peer] = new Peer(peer) { Slot = slot, Name = name };
        seats[slot] = new LobbySeat(slot, VersusSlotKind.Person, ComputerDifficulty.Normal, slot, name, 0);
        Note($"{name} joined as P{slot + 1}.");
        SendLobby();
    }

    /// <summary>The host fills or empties a slot nobody's machine holds.</summary>
    public void SetSlot(int slot, VersusSlotKind kind, ComputerDifficulty difficulty = ComputerDifficulty.Normal)
    {
        if (!IsHost || State != OnlineState.Lobby || slot is <= 0 or >= VersusTuning.Slots || peers.Values.Any(p => p.Slot == slot)) return;
        seats[slot] = kind == VersusSlotKind.Computer ? new LobbySeat(slot, kind, difficulty, slot, "CPU", 0) : null;
        SendLobby();
    }

    /// <summary>Sends the person in a slot away; the slot is free again.</summary>
    public void Kick(int slot)
    {
        if (!IsHost || peers.Values.FirstOrDefault(p => p.Slot == slot) is not { } p) return;
        Note($"{p.Name} was kicked.");
        transport.Drop(p.Id, Refuse(RefusalKind.Kicked));
        Gone(p);
    }

    void RefreshPings()
    {
        foreach (var p in peers.Values)
            if (seats[p.Slot] is { } s)
            {
                int ping = transport.RoundTripMs(p.Id);
                if (ping != s.PingMs) seats[p.Slot] = s with { PingMs = ping };
            }
    }

    /// <summary>The host sends the lobby again: fresh pings, a changed round count.</summary>
    public void ShareLobby()
    {
        if (IsHost && State == OnlineState.Lobby) SendLobby();
    }

    void SendLobby()
    {
        RefreshPings();
        var list = seats.OfType<LobbySeat>().ToList();
        foreach (var p in peers.Values) Send(p.Id, new OnlineMessage.Lobby(p.Slot, RoundsToWin, list));
    }

    /// <summary>The host starts the match for everyone, with an input delay from the slowest round trip.</summary>
    public bool Start()
    {
        if (!IsHost || State != OnlineState.Lobby || seats.Count(s => s != null && s.Kind != VersusSlotKind.Off) < VersusTuning.MinStickmen)
            return false;
        int worst = RoundTripMs;
        InputDelay = DelayFor(worst);
        lastWorstRoundTrip = worst;
        RefreshPings();
        var start = new OnlineMessage.Start(Seed, RoundsToWin, InputDelay, seats.OfType<LobbySeat>().ToList());
        foreach (var p in peers.Values) Send(p.Id, start);
        Begin(start);
        return true;
    }

    /// <summary>A frame relayed through the host crosses two round-trip halves, the slowest client's and the other's:
    /// the delay covers the slowest round trip in steps, plus one for the frame the step is sampled in.</summary>
    public static int DelayFor(int worstRoundTripMs) =>
        Math.Clamp((int)Math.Ceiling(worstRoundTripMs / 1000f / OnlineTuning.StepSeconds) + 1, OnlineTuning.DefaultInputDelay, OnlineTuning.MaxInputDelay);

    /// <summary>The seats the match is played with; null before the start.</summary>
    public VersusSetup? Setup { get; private set; }

    void Begin(OnlineMessage.Start start)
    {
        Seed = start.Seed;
        RoundsToWin = start.RoundsToWin;
        InputDelay = start.InputDelay;
        seats = new LobbySeat?[VersusTuning.Slots];
        foreach (var s in start.Seats) seats[s.Slot] = s;
        Setup = new VersusSetup([.. start.Seats.Where(s => s.Kind != VersusSlotKind.Off).OrderBy(s => s.Slot).Select(s =>
            new VersusSetup.Seat(s.Slot, s.Kind == VersusSlotKind.Person ? VersusDevice.Online(s.Slot) : null, s.Difficulty, s.Outfit))],
            RoundsToWin);
        // The first steps run before anyone's frame can arrive: everyone starts standing still.
        foreach (var s in PersonSlots())
            for (int step = 0; step < InputDelay; step++) Keep(s, step, 0);
        State = OnlineState.Playing;
    }

    IEnumerable<int> PersonSlots() => seats.OfType<LobbySeat>().Where(s => s.Kind == VersusSlotKind.Person).Select(s => s.Slot);

    // ---- lockstep

    bool localReady;

    /// <summary>The first step runs on every machine at about the same moment: each builds its world, says so,
    /// and the host gives the word once everyone has.</summary>
    public bool Go { get; private set; }

    /// <summary>Our world is built and waits for the word.</summary>
    public void SayReady()
    {
        if (State != OnlineState.Playing || localReady) return;
        localReady = true;
        if (IsHost) CheckAllReady();
        else Broadcast(new OnlineMessage.Ready(), except: -1);
    }

    void CheckAllReady()
    {
        if (Go || !localReady || peers.Values.Any(p => !p.Ready)) return;
        Go = true;
        Broadcast(new OnlineMessage.Ready(), except: -1);
    }

    /// <summary>Whether every person's frame for the next step is here (or their slot is a computer's by then).</summary>
    public bool CanStep => State == OnlineState.Playing && Go && WaitingFor().Count == 0;

    /// <summary>The slots the next step still waits for.</summary>
    public IReadOnlyList<int> WaitingFor()
    {
        var missing = new List<int>();
        int step = frames.Current;
        foreach (int s in PersonSlots())
            if (!IsComputerAt(s, step) && !frames.Has(s, step)) missing.Add(s);
        return missing;
    }

    /// <summary>"Waiting for P3…", naming everyone the step waits for.</summary>
    public string WaitingText() => $"Waiting for {string.Join(", ", WaitingFor().Select(s => $"P{s + 1}"))}…";

    bool IsComputerAt(int slot, int step) => handOffAt[slot] >= 0 && step >= handOffAt[slot];

    /// <summary>Slots a computer takes over at exactly the next step: the match hands them over before running it.</summary>
    public IEnumerable<int> HandOffsNow() => Enumerable.Range(0, VersusTuning.Slots).Where(s => handOffAt[s] == frames.Current);

    /// <summary>The frame a slot plays in the step being run.</summary>
    public InputFrame FrameOf(int slot) =>
        slot is < 0 or >= VersusTuning.Slots || IsComputerAt(slot, frames.Current) ? InputFrame.None : new InputFrame((InputButtons)frames.Get(slot, frames.Current));

    /// <summary>The step has run: our own frame for the step <see cref="InputDelay"/> ahead goes out, and every
    /// <see cref="OnlineTuning.HashEvery"/> steps our state hash.</summary>
    public void Stepped(InputFrame local, ulong hashAfter)
    {
        if (State != OnlineState.Playing) return;
        int done = frames.Current;
        frames.Advance();
        if (delayChange is { } change && done >= change.Step)
        {
            InputDelay = change.Delay;
            delayChange = null;
        }
        // Our frames go out one per step, in order: when the delay grows the steps it skips get this frame too;
        // when it shrinks nothing goes until the steps catch up with the frames already sent.
        if (LocalSlot >= 0)
            for (int ahead = frames.Next(LocalSlot); ahead <= done + InputDelay && !IsComputerAt(LocalSlot, ahead); ahead++)
            {
                Keep(LocalSlot, ahead, (byte)local.Buttons);
                Broadcast(new OnlineMessage.Input(LocalSlot, ahead, (byte)local.Buttons), except: -1);
            }
        int after = done + 1;
        if (IsHost && after % OnlineTuning.DelayReviewEvery == 0) ReviewDelay(after);
        if (after % OnlineTuning.HashEvery == 0)
        {
            ourHashes[after] = hashAfter;
            ourHashes.Remove(after - OnlineTuning.HashEvery * 4);
            if (LocalSlot >= 0) Broadcast(new OnlineMessage.Hash(LocalSlot, after, hashAfter), except: -1);
            foreach (var key in theirHashes.Keys.Where(k => k.Step == after).ToList())
            {
                Compare(after, theirHashes[key]);
                theirHashes.Remove(key);
            }
        }
    }

    (int Step, int Delay)? delayChange;
    int lastWorstRoundTrip;

    /// <summary>The host follows the slowest round trip during the match. A change is announced for a step no
    /// machine can have run yet (none runs further than a delay ahead of the host), so every machine changes on the
    /// same step. Only a round trip that two reviews in a row agree on moves it, so one slow ping does not.</summary>
    void ReviewDelay(int current)
    {
        int worst = RoundTripMs, before = lastWorstRoundTrip;
        lastWorstRoundTrip = worst;
        if (delayChange != null) return;
        int rise = DelayFor(Math.Min(before, worst)), fall = DelayFor(Math.Max(before, worst));
        int wanted = rise > InputDelay ? rise : fall < InputDelay ? fall : InputDelay;
        if (wanted == InputDelay) return;
        var change = new OnlineMessage.Delay(current + OnlineTuning.MaxInputDelay, wanted);
        ChangeDelay(change.Step, change.InputDelay);
        Broadcast(change, except: -1);
    }

    void ChangeDelay(int step, int delay)
    {
        delayChange = (step, delay);
        Note($"The input delay is {delay} steps from step {step}.");
    }

    void Keep(int slot, int step, byte buttons)
    {
        if (frames.Put(slot, step, buttons) == null) KeepHistory(slot, step, buttons);
    }

    /// <summary>The match ran to its end.</summary>
    public void Finish()
    {
        if (State == OnlineState.Playing) State = OnlineState.Ended;
    }

    /// <summary>Every input frame so far, per slot, for a desync report.</summary>
    public IReadOnlyList<IReadOnlyList<byte>> History => history;

    void Compare(int step, ulong theirs)
    {
        if (!ourHashes.TryGetValue(step, out ulong ours) || ours == theirs) return;
        OutOfSync(step, ours, theirs);
        Broadcast(new OnlineMessage.Desync(step, ours, theirs), except: -1);
    }

    void OutOfSync(int step, ulong ours, ulong theirs)
    {
        if (State == OnlineState.Ended && Desyncs > 0) return;
        Desyncs++;
        DesyncAt = (step, ours, theirs);
        End("The game went out of sync.");
    }

    void End(string message)
    {
        if (State == OnlineState.Ended) return;
        State = OnlineState.Ended;
        EndMessage = message;
        Note(message);
    }

    // ---- messages

    public void Received(int peer, ReadOnlySpan<byte> data)
    {
        // The other machines' last frames and hashes still arrive after our match has ended: not bad, just late.
        if (State == OnlineState.Ended) return;
        string? problem = OnlineCodec.TryDecode(data, out var m);
        problem ??= IsHost ? FromClient(peer, m!) : FromHost(peer, m!);
        if (problem != null) Bad(peer, problem);
    }

    string? FromClient(int peer, OnlineMessage m)
    {
        if (!peers.TryGetValue(peer, out var p)) return "a machine not in the room";
        switch (m)
        {
            case OnlineMessage.Input i:
                if (i.Slot != p.Slot) return $"a frame for slot {i.Slot} from slot {p.Slot}";
                if (State != OnlineState.Playing || IsComputerAt(i.Slot, i.Step)) return "a frame outside the match";
                // Passed on only if every other machine, at most a delay behind us, has room for it.
                if (i.Step >= frames.Current + OnlineTuning.MaxFrameLead) return $"step {i.Step} is further ahead of {frames.Current} than a machine sends";
                if (frames.Put(i.Slot, i.Step, i.Buttons) is { } why) return why;
                KeepHistory(i.Slot, i.Step, i.Buttons);
                Broadcast(i, except: peer);
                return null;
            case OnlineMessage.Hash h:
                if (h.Slot != p.Slot) return $"a hash for slot {h.Slot} from slot {p.Slot}";
                return TakeHash(h);
            case OnlineMessage.Desync d:
                if (State != OnlineState.Playing) return "a desync outside the match";
                OutOfSync(d.Step, d.Theirs, d.Ours);
                Broadcast(d, except: peer);
                return null;
            case OnlineMessage.Ready:
                if (State != OnlineState.Playing || p.Ready) return "a ready outside the start";
                p.Ready = true;
                CheckAllReady();
                return null;
            default: return $"a {m.GetType().Name} only the host sends";
        }
    }

    string? FromHost(int peer, OnlineMessage m)
    {
        if (peer != hostPeer) return "a machine that is not the host";
        switch (m)
        {
            case OnlineMessage.Lobby l:
                if (State != OnlineState.Lobby) return "a lobby outside the lobby";
                LocalSlot = l.YourSlot;
                RoundsToWin = l.RoundsToWin;
                seats = new LobbySeat?[VersusTuning.Slots];
                foreach (var s in l.Seats) seats[s.Slot] = s;
                return null;
            case OnlineMessage.Start s:
                if (State != OnlineState.Lobby) return "a second start";
                if (LocalSlot < 0 || !s.Seats.Any(x => x.Slot == LocalSlot && x.Kind == VersusSlotKind.Person)) return "a start without our slot";
                Begin(s);
                return null;
            case OnlineMessage.Input i:
                if (State != OnlineState.Playing || i.Slot == LocalSlot || seats[i.Slot]?.Kind != VersusSlotKind.Person || IsComputerAt(i.Slot, i.Step))
                    return $"a frame for slot {i.Slot} that nobody plays from afar";
                if (frames.Put(i.Slot, i.Step, i.Buttons) is { } why) return why;
                KeepHistory(i.Slot, i.Step, i.Buttons);
                return null;
            case OnlineMessage.Hash h:
                return TakeHash(h);
            case OnlineMessage.Delay d:
                if (State != OnlineState.Playing || delayChange != null || d.Step < frames.Current || d.Step >= frames.Current + OnlineTuning.StepWindow)
                    return $"a delay change for step {d.Step} at {frames.Current}";
                ChangeDelay(d.Step, d.InputDelay);
                return null;
            case OnlineMessage.HandOff o:
                if (State != OnlineState.Playing || seats[o.Slot]?.Kind != VersusSlotKind.Person || handOffAt[o.Slot] >= 0 || o.Step < frames.Current)
                    return "a hand-off for no person or a step already run";
                HandOff(o.Slot, o.Step);
                return null;
            case OnlineMessage.Desync d:
                if (State != OnlineState.Playing) return "a desync outside the match";
                OutOfSync(d.Step, d.Theirs, d.Ours);
                return null;
            case OnlineMessage.Ready:
                if (State != OnlineState.Playing || Go) return "a go outside the start";
                Go = true;
                return null;
            default: return $"a {m.GetType().Name} the host never sends";
        }
    }

    /// <summary>The history is for the desync report; a slot's frames arrive in step order.</summary>
    void KeepHistory(int slot, int step, byte buttons)
    {
        var h = history[slot];
        while (h.Count < step) h.Add(0);
        if (h.Count == step) h.Add(buttons);
    }

    string? TakeHash(OnlineMessage.Hash h)
    {
        if (State != OnlineState.Playing) return "a hash outside the match";
        if (h.Step > frames.Current + OnlineTuning.StepWindow || h.Step < frames.Current - OnlineTuning.HashEvery * 4)
            return $"a hash for step {h.Step}, far from {frames.Current}";
        if (ourHashes.ContainsKey(h.Step)) Compare(h.Step, h.Value);
        else if (theirHashes.Count < VersusTuning.Slots * 4) theirHashes[(h.Slot, h.Step)] = h.Value;
        else return "too many hashes ahead";
        // The host passes the clients' hashes on so every machine compares with every other.
        if (IsHost) Broadcast(h, except: peers.Values.FirstOrDefault(p => p.Slot == h.Slot)?.Id ?? -1);
        return null;
    }

    void HandOff(int slot, int step)
    {
        handOffAt[slot] = step;
        Note($"P{slot + 1} is played by a computer from step {step}.");
    }

    void Bad(int peer, string problem)
    {
        BadMessagesDropped++;
        if (!peers.TryGetValue(peer, out var p))
        {
            if (!IsHost && peer == hostPeer) CountHostBad();
            return;
        }
        double now = clock();
        p.BadTimes.Enqueue(now);
        while (p.BadTimes.Count > 0 && now - p.BadTimes.Peek() > 1.0) p.BadTimes.Dequeue();
        if (p.BadTimes.Count > OnlineTuning.MaxBadPerSecond)
        {
            Note($"{p.Name} sent too many bad messages ({problem}) and was dropped.");
            transport.Drop(p.Id, Refuse(RefusalKind.Misbehaved));
            Gone(p);
        }
    }

    readonly Queue<double> hostBad = new();

    void CountHostBad()
    {
        double now = clock();
        hostBad.Enqueue(now);
        while (hostBad.Count > 0 && now - hostBad.Peek() > 1.0) hostBad.Dequeue();
        if (hostBad.Count > OnlineTuning.MaxBadPerSecond)
        {
            transport.Drop(hostPeer, default);
            End("The host sent too many bad messages; the match ended.");
        }
    }

    public void Disconnected(int peer, NetDropKind kind, ReadOnlySpan<byte> data)
    {
        if (IsHost)
        {
            if (peers.TryGetValue(peer, out var p))
            {
                Note(kind == NetDropKind.TimedOut ? $"{p.Name} stopped answering and was dropped." : $"{p.Name} left.");
                Gone(p);
            }
            return;
        }
        if (peer != hostPeer && hostPeer >= 0) return;
        var refusal = OnlineCodec.TryDecodeRefusal(data);
        End(refusal is { Kind: not RefusalKind.Closed } || State == OnlineState.Joining ? RefusalText(refusal, kind)
            : State == OnlineState.Playing ? "The host left the match." : "The host closed the room.");
    }

    string RefusalText(Refusal? r, NetDropKind kind) => r?.Kind switch
    {
        RefusalKind.Build => $"The room runs {Build(r.HostVersion, r.HostContentHash)}; this game is {Build(version, contentHash)}.",
        RefusalKind.WrongCode => "Wrong room code.",
        RefusalKind.Full => "The room is full.",
        RefusalKind.Kicked => "The host removed you from the room.",
        RefusalKind.Started => "The match in that room has already started.",
        RefusalKind.BadHello => "The room could not read our hello.",
        RefusalKind.Misbehaved => "The room dropped us for bad messages.",
        RefusalKind.Closed => "That is not a room.",
        _ => kind switch
        {
            NetDropKind.Unreachable or NetDropKind.TimedOut when State == OnlineState.Joining => "No room answered at that address.",
            _ => "The host closed the room.",
        },
    };

    /// <summary>A person's machine is gone: in the lobby their slot is free; in the match a computer takes their
    /// stickman at the step after the last frame the host passed on, so every machine switches on the same step.</summary>
    void Gone(Peer p)
    {
        peers.Remove(p.Id);
        if (IsHost && State == OnlineState.Playing) CheckAllReady();
        if (p.Slot < 0) return;
        if (State == OnlineState.Lobby)
        {
            seats[p.Slot] = null;
            SendLobby();
            return;
        }
        if (State != OnlineState.Playing || handOffAt[p.Slot] >= 0) return;
        // A slot's frames come in order, so every frame it sent up to there is here and passed on already.
        int step = Math.Max(frames.Current, frames.Next(p.Slot));
        HandOff(p.Slot, step);
        Broadcast(new OnlineMessage.HandOff(p.Slot, step), except: -1);
    }

    void Note(string line)
    {
        if (log.Count < 256) log.Add(line);
    }

    void Send(int peer, OnlineMessage m) => transport.Send(peer, sendBuffer.AsSpan(0, OnlineCodec.Encode(m, sendBuffer)));

    /// <summary>The host sends to every client but one; a client sends to the host.</summary>
    void Broadcast(OnlineMessage m, int except)
    {
        ReadOnlySpan<byte> bytes = sendBuffer.AsSpan(0, OnlineCodec.Encode(m, sendBuffer));
        if (!IsHost)
        {
            if (hostPeer >= 0) transport.Send(hostPeer, bytes);
            return;
        }
        foreach (var p in peers.Values)
            if (p.Id != except) transport.Send(p.Id, bytes);
    }

    /// <summary>The round trip to the host (a client) or the slowest client (the host).</summary>
    public int RoundTripMs => IsHost ? peers.Values.Select(p => transport.RoundTripMs(p.Id)).DefaultIfEmpty(0).Max()
        : hostPeer >= 0 ? transport.RoundTripMs(hostPeer) : 0;

    /// <summary>Leaving: the host closes the room for everyone.</summary>
    public void Dispose()
    {
        // What is queued (our last frames) goes out before the goodbye.
        transport.Poll();
        foreach (var p in peers.Values.ToList()) transport.Drop(p.Id, Refuse(RefusalKind.Closed));
        if (!IsHost && hostPeer >= 0) transport.Drop(hostPeer, default);
        transport.Poll();
        transport.Dispose();
    }
}
