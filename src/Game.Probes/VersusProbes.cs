using System.Text.Json;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Replay;
using Ragline.Stickman;
using Ragline.Versus;

namespace Ragline.Probes;

/// <summary>Versus played headless: scripted people and computers to the end of a match, and the lobby's devices
/// joining, readying and being unplugged.</summary>
public static class VersusProbes
{
    public static readonly string[] Names = ["versus", "lobby"];

    /// <summary>A match that has not ended in this much game time is reported as it stands.</summary>
    public const float MaxMatchSeconds = 15f * 60f;

    public sealed record VersusResult(int rounds, int? winner, int[] wins, int draws, int[] kills, double seconds, int exceptions, string stateHash);

    public sealed record LobbyResult(string[] slots, bool freedOnUnplug, bool pausedOnUnplug, bool resumedOnReplug, int exceptions);

    public static string Run(string name, int seed, int? threads, int people = 2, int computers = 2, int rounds = VersusTuning.DefaultRoundsToWin,
        string? replayOut = null) => name switch
        {
            "versus" => JsonSerializer.Serialize(Versus(seed, people, computers, rounds, threads, replayOut)),
            "lobby" => JsonSerializer.Serialize(Lobby(seed, threads)),
            _ => throw new ArgumentException($"unknown versus probe \"{name}\""),
        };

    /// <summary>The devices scripted people play on, in the order they join.</summary>
    static readonly VersusDevice[] PeopleDevices =
        [VersusDevice.KeyboardLeft, VersusDevice.KeyboardRight, VersusDevice.Gamepad(0), VersusDevice.Gamepad(1)];

    /// <summary>Plays the match; with <paramref name="replayOut"/> its replay, as the run recorded it, is written
    /// there too (whole or not at all).</summary>
    public static VersusResult Versus(int seed, int people, int computers, int roundsToWin, int? threads = null, string? replayOut = null) =>
        Versus(seed, people, computers, roundsToWin, threads, replayOut, out _);

    /// <summary>The match, and the replay its run made at its end (null if it never ended).</summary>
    public static VersusResult Versus(int seed, int people, int computers, int roundsToWin, int? threads, string? replayOut, out ReplayRecord? replay)
    {
        if (people is < 1 or > 4 || computers < 0 || people + computers is < 2 or > 4)
            throw new ArgumentException("versus needs 1 to 4 people and 2 to 4 stickmen in all");
        using var world = new VersusWorld(seed, threads: threads);
        var lobby = world.Flow.Lobby;
        for (int i = 0; i < people; i++)
        {
            // Scripted people on pads still need the pads plugged in, or the match waits for them.
            if (PeopleDevices[i].IsGamepad) world.Keys.SetPadConnected(PeopleDevices[i].Pad, true);
            lobby.Join(PeopleDevices[i], i);
            lobby.SetReady(PeopleDevices[i], true);
        }
        for (int i = 0; i < computers; i++) lobby.SetComputer(people + i, ComputerDifficulty.Normal);
        while (lobby.RoundsToWin != roundsToWin && VersusTuning.RoundsToWinChoices.Contains(roundsToWin)) lobby.CycleRoundsToWin();
        var match = world.Match;
        match.inputFor = device =>
        {
            int index = Array.IndexOf(PeopleDevices, device);
            return new ScriptedPerson(match, () => SlotOf(match, PeopleDevices[index]), seed * 31 + index);
        };
        ReplayRecord? made = null;
        if (ReplaySession.Of(world.Engine) is { } session) session.OnReplayMade += r => made = r;
        if (!world.Flow.StartMatch()) throw new InvalidOperationException("the lobby refused to start");
        world.RunUntil(() => match.Phase == VersusPhase.Results, MaxMatchSeconds);
        replay = made;
        if (replayOut != null)
        {
            if (made == null) throw new IOException("the match did not end, so it left no replay to write");
            GameFiles.WriteWhole(GameFiles.Default, replayOut, ReplayCodec.Encode(made));
        }
        var score = match.Score!;
        return new VersusResult(score.Rounds, score.Winner, [.. score.Wins], score.Draws, [.. match.Kills],
            Math.Round(match.FightSeconds, 2), world.Exceptions, StateHash.Of(world.Engine).ToString("x16"));
    }

    static int SlotOf(VersusMatch match, VersusDevice device) =>
        match.setup!.Seats.FirstOrDefault(s => s.Device == device)?.Slot ?? -1;

    public static LobbyResult Lobby(int seed, int? threads = null)
    {
        using var world = new VersusWorld(seed, threads: threads);
        var keys = world.Keys;
        keys.SetPadConnected(0, true);
        keys.SetPadConnected(1, true);
        void Press(Action set, Action unset) { set(); world.Frame(); unset(); world.Frame(); }
        Press(() => keys.SetPadButton(0, PadButton.South, true), () => keys.SetPadButton(0, PadButton.South, false));
        Press(() => keys.SetPadButton(1, PadButton.South, true), () => keys.SetPadButton(1, PadButton.South, false));
        Press(() => keys.SetKey(Key.J, true), () => keys.SetKey(Key.J, false));
        var lobby = world.Flow.Lobby;
        lobby.SetComputer(3, ComputerDifficulty.Easy);
        // Readied by pressing join again.
        Press(() => keys.SetPadButton(0, PadButton.South, true), () => keys.SetPadButton(0, PadButton.South, false));
        Press(() => keys.SetPadButton(1, PadButton.South, true), () => keys.SetPadButton(1, PadButton.South, false));
        Press(() => keys.SetKey(Key.J, true), () => keys.SetKey(Key.J, false));
        string[] slots = [.. lobby.Slots.Select(s => s.Kind switch
        {
            VersusSlotKind.Person => s.Device!.Value.Label,
            VersusSlotKind.Computer => "Computer",
            _ => "Off",
        })];
        // Pad 2 (the second pad) unplugged in the lobby: its slot is free; plugged in and joined again.
        keys.SetPadConnected(1, false);
        world.Frame();
        bool freed = lobby.SlotOf(VersusDevice.Gamepad(1)) == null && lobby.Slots[1].Kind == VersusSlotKind.Off;
        keys.SetPadConnected(1, true);
        world.Frame();
        Press(() => keys.SetPadButton(1, PadButton.South, true), () => keys.SetPadButton(1, PadButton.South, false));
        Press(() => keys.SetPadButton(1, PadButton.South, true), () => keys.SetPadButton(1, PadButton.South, false));
        Press(() => keys.SetKey(Key.Space, true), () => keys.SetKey(Key.Space, false));
        var match = world.Match;
        world.RunUntil(() => match.Phase == VersusPhase.Fight, 10f);
        world.Run(1f);
        // Mid-round: the match waits for the pad, then goes on when it is back.
        keys.SetPadConnected(1, false);
        world.Run(0.5f);
        bool paused = world.Flow.Paused && world.Engine.Time.TimeScale == 0f && world.Flow.PauseReason == "P2's controller disconnected";
        keys.SetPadConnected(1, true);
        world.Run(0.5f);
        bool resumed = !world.Flow.Paused && world.Engine.Time.TimeScale == 1f && match.Phase == VersusPhase.Fight;
        return new LobbyResult(slots, freed, paused, resumed, world.Exceptions);
    }
}
