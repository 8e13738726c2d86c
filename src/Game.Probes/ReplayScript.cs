using Ragline.Platform;

namespace Ragline.Probes;

/// <summary>A fight's worth of player input made from a seed: stretches of walking either way or standing, jumps
/// (often a double jump), held attacks, and one world freeze.</summary>
public static class ReplayScript
{
    public static List<ReplayKeys> FromSeed(int seed, int frames)
    {
        var rnd = new GameRandom(seed ^ 0x5EED);
        var keys = new List<ReplayKeys>(frames);
        int freezeAt = rnd.Range(frames / 4, frames / 2);
        while (keys.Count < frames)
        {
            int length = rnd.Range(20, 90);
            int walk = rnd.Range(0, 3); // 0 stand, 1 left, 2 right
            bool attack = rnd.Value < 0.3f;
            int jumpAt = rnd.Value < 0.5f ? rnd.Range(0, length) : -1;
            int airJumpAt = jumpAt >= 0 && rnd.Value < 0.5f ? jumpAt + rnd.Range(8, 20) : -1;
            for (int i = 0; i < length && keys.Count < frames; i++)
            {
                bool jump = i == jumpAt || i == airJumpAt;
                keys.Add(new ReplayKeys(walk == 1, walk == 2, jump, attack, keys.Count == freezeAt));
            }
        }
        return keys;
    }
}
