namespace Ragline.Online;

/// <summary>What a machine writes when the match went out of sync: both hashes, the step, the seats, the seed and
/// every person's input frames (one byte a step, base64 per slot), enough to play the match again headless.</summary>
public sealed record DesyncReport(string version, string contentHash, int seed, int roundsToWin, int slot, int step, string ours,
    string theirs, LobbySeat[] seats, string[] frames);
