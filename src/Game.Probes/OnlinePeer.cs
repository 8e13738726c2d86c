using System.Diagnostics;
using System.Text.Json;
using Ragline.Match;
using Ragline.Net;
using Ragline.Online;
using Ragline.Platform;
using Ragline.Replay;
using Ragline.Versus;

namespace Ragline.Probes;

/// <summary>One machine of an online versus match, headless: hosts (--host) or joins (--join), plays its slot with
/// a scripted person, steps the whole match in lockstep at 1/60 s a step, paced to the clock, and prints what it
/// saw as one JSON line. The online probe starts several of these as processes.</summary>
public static class OnlinePeer
{
    /// <summary>How long a room waits for its machines, and a machine for the start: then it gives up.</summary>
    public const double LobbySeconds = 60;
    /// <summary>The longest match in real time before a machine reports it as it stands.</summary>
    public const double MatchSeconds = VersusProbes.MaxMatchSeconds + 60;
    /// <summary>After the end, messages still on the way (the last hashes) are taken for this long.</summary>
    const double DrainSeconds = 0.5;
    /// <summary>Four pings at the transport's interval.</summary>
    const double SettleSeconds = 1.0;
    /// <summary>The first held steps are named in the log; after that only counted.</summary>
    const int MaxHoldsLogged = 10;

    public sealed record PeerResult(string role, int slot, int rounds, int? winner, string stateHash, int steps, int desyncs,
        int stalledSteps, double maxStallMs, int inputDelay, int rttMs, int badMessagesDropped, int exceptions, string? message,
        string[] log);

    /// <summary>Runs the machine; <paramref name="announce"/> hears the room's port and code as soon as it is open.</summary>
    public static PeerResult Run(LaunchOptions o, Action<string>? announce = null)
    {
        var clock = Stopwatch.StartNew();
        double Now() => clock.Elapsed.TotalSeconds;
        OnlineSession session;
        try
        {
            if (o.HostPort is { } port)
            {
                var transport = new LiteNetTransport();
                session = OnlineSession.Host(transport, port, o.PlayerName ?? "Host", o.RoomCode, Now);
                // Found by searches on the local network like a window's room.
                transport.AnswerSearches(RoomAdverts.AnswerFor(session));
                session.Seed = o.Seed ?? 1;
                if (o.Rounds is { } r) session.RoundsToWin = r;
                announce?.Invoke($"room {session.Code} port {session.Port}");
            }
            else
            {
                if (!OnlineAddress.TryParse(o.JoinAddress!, o.Port, out var host, out int joinPort))
                    return Failed("client", $"\"{o.JoinAddress}\" is not an address");
                session = OnlineSession.Join(new LiteNetTransport(), host, joinPort, o.RoomCode!, o.PlayerName ?? "Guest", Now);
            }
        }
        catch (NetException e) { return Failed(o.HostPort != null ? "host" : "client", e.Message); }

        using (session)
        {
            double until = Now() + LobbySeconds;
            double? full = null;
            while (session.State is OnlineState.Joining or OnlineState.Lobby && Now() < until)
            {
                session.Poll();
                // The room starts a moment after the last machine is in: by then its pings have measured the round
                // trip the input delay is chosen from.
                if (session.IsHost && session.People >= o.Peers && (full ??= Now()) + SettleSeconds <= Now()) session.Start();
                else if (session.People < o.Peers) full = null;
                Thread.Sleep(1);
            }
            if (session.State != OnlineState.Playing)
                return Result(session, null, 0, 0, 0, session.EndMessage ?? "nobody came in time");
            return Play(session, o, Now);
        }
    }

    static PeerResult Failed(string role, string message) =>
        new(role, -1, 0, null, "", 0, 0, 0, 0, 0, 0, 0, 0, message, []);

    /// <summary>Steps of a throwaway match run before the real one, past the countdown into the fight: the first
    /// time the code runs it compiles, and a machine stuck compiling mid-match holds every other machine.</summary>
    const int WarmUpSteps = 360;

    static void WarmUp(OnlineSession session, int? threads)
    {
        using var world = new VersusWorld(session.Seed, frameTime: OnlineTuning.StepSeconds, threads: threads);
        var match = world.Match;
        match.inputFor = device => new ScriptedPerson(match, () => device.Pad, device.Pad);
        world.Flow.lobbyPanel?.SetActive(false);
        match.setup = session.Setup;
        match.Begin();
        for (int i = 0; i < WarmUpSteps; i++)
        {
            world.Frame();
            session.Poll();
        }
    }

    static PeerResult Play(OnlineSession session, LaunchOptions o, Func<double> now)
    {
        WarmUp(session, o.Threads);
        using var world = new VersusWorld(session.Seed, frameTime: OnlineTuning.StepSeconds, threads: o.Threads);
        var match = world.Match;
        match.inputFor = device => new OnlineSlotInput(session, device.Pad);
        // Started and handed over through the choices, so every machine's run records the match as it went.
        ReplayRecord? replay = null;
        var recording = ReplaySession.Of(world.Engine);
        if (recording != null) recording.OnReplayMade += r => replay = r;
        world.Flow.StartMatch(session.Setup!);
        var person = new ScriptedPerson(match, () => session.LocalSlot, session.Seed * 31 + session.LocalSlot);
        session.SayReady();
        double wait = now() + LobbySeconds;
        while (!session.Go && session.State == OnlineState.Playing && now() < wait)
        {
            session.Poll();
            Thread.Sleep(1);
        }

        // Steps are paced to the clock at --fps a second (60 as in a window; tests go faster), the frame time stays 1/60.
        double interval = 1.0 / o.Fps, due = now();
        double until = due + MatchSeconds;
        int stalled = 0;
        double maxStall = 0;
        bool waitingSaid = false;
        double? blockedSince = null;
        int maxRtt = session.RoundTripMs;
        var holds = new List<string>();
        while (session.State == OnlineState.Playing && match.Phase != VersusPhase.Results && now() < until)
        {
            session.Poll();
            double t = now();
            if (t < due)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(due - t, 0.001)));
                continue;
            }
            if (!session.CanStep)
            {
                blockedSince ??= t;
                if (!waitingSaid && t - blockedSince >= OnlineTuning.WaitingMessageSeconds && session.State == OnlineState.Playing)
                {
                    waitingSaid = true;
                    world.Engine.Log.Info(session.WaitingText());
                    if (holds.Count < MaxHoldsLogged) holds.Add($"{session.WaitingText()} at step {session.Step}");
                }
                Thread.Sleep(0);
                continue;
            }
            if (blockedSince is { } since)
            {
                // Held for a late frame: counted when it shows (a quarter of a frame), and the pace starts again
                // from here rather than rushing to catch up.
                double held = t - since;
                if (held >= interval / 4)
                {
                    stalled++;
                    maxStall = Math.Max(maxStall, held * 1000);
                    if (holds.Count < MaxHoldsLogged) holds.Add($"Held step {session.Step} for {held * 1000:0} ms.");
                }
                due = t;
                blockedSince = null;
            }
            waitingSaid = false;
            foreach (int slot in session.HandOffsNow().ToList()) MatchChoices.Make(world.Engine, MatchChoice.VersusHandOver, slot);
            world.Frame();
            maxRtt = Math.Max(maxRtt, session.RoundTripMs);
            var local = person.Next();
            int after = session.Step + 1;
            session.Stepped(local, after % OnlineTuning.HashEvery == 0 ? StateHash.Of(world.Engine) : 0);
            due += interval;
            if (o.VanishAtStep is { } vanish && session.Step >= vanish) Environment.Exit(0);
        }
        if (session.State == OnlineState.Playing) session.Finish();
        double drain = now() + DrainSeconds;
        while (now() < drain)
        {
            session.Poll();
            Thread.Sleep(1);
        }
        if (session.DesyncAt != null) WriteDesyncReport(session, o, replay ?? recording?.CutHere());
        else if (replay != null && o.DataDir != null) WriteReplay(o.DataDir, replay);
        return Result(session, match, stalled, maxStall, world.Exceptions, session.EndMessage, world, holds) with { rttMs = maxRtt };
    }

    static PeerResult Result(OnlineSession s, VersusMatch? match, int stalled, double maxStall, int exceptions, string? message,
        VersusWorld? world = null, List<string>? holds = null) =>
        new(s.IsHost ? "host" : "client", s.LocalSlot, match?.Score?.Rounds ?? 0, match?.Score?.Winner,
            world == null ? "" : StateHash.Of(world.Engine).ToString("x16"), s.Step, s.Desyncs, stalled, Math.Round(maxStall, 1),
            s.InputDelay, s.RoundTripMs, s.BadMessagesDropped, exceptions, message, [.. s.Log, .. holds ?? []]);

    public static void WriteReplay(string dataDir, ReplayRecord replay)
    {
        try { ReplayFiles.Save(dataDir, replay, DateTime.Now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Ragline: the match's replay could not be written: {e.Message}");
        }
    }

    /// <summary>Both hashes, the step and every input frame, in the data folder, for re-simulating headless.</summary>
    public static void WriteDesyncReport(OnlineSession s, LaunchOptions o, ReplayRecord? replay)
    {
        // The replay of this machine's run beside the report: what it simulated, to play again headless.
        if (replay != null) WriteReplay(DataFolder.Resolve(o.DataDir), replay);
        try
        {
            var folder = Path.Combine(DataFolder.Resolve(o.DataDir), "desyncs");
            Directory.CreateDirectory(folder);
            var at = s.DesyncAt!.Value;
            var report = new DesyncReport(ReplayBuild.Version, GameVersion.ContentHash, s.Seed, s.RoundsToWin, s.LocalSlot, at.Step,
                at.Ours.ToString("x16"), at.Theirs.ToString("x16"),
                [.. s.Seats.OfType<LobbySeat>()], [.. s.History.Select(h => Convert.ToBase64String([.. h]))]);
            File.WriteAllText(Path.Combine(folder, $"desync-{DateTime.UtcNow:yyyyMMdd-HHmmss}-p{s.LocalSlot + 1}.json"),
                JsonSerializer.Serialize(report));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
