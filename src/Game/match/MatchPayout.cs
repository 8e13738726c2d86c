namespace Ragline.Match;

/// <summary>The coins a finished match pays, line by line. A loss pays half for kills, damage and headshots and
/// nothing for the level; every line grows by 1 % a level. Single precision, rounded half to even, as the results
/// screen always paid.</summary>
public readonly record struct MatchPayout(int Level, int Kills, int Damage, int Headshots)
{
    /// <summary>The sum, stopping at the largest integer rather than wrapping.</summary>
    public int Total => (int)Math.Min((long)Level + Kills + Damage + Headshots, int.MaxValue);

    public static MatchPayout For(int level, bool win, int kills, float damage, int headShots)
    {
        float f = win ? 1f : 0.5f;
        // The growth follows the level only as far as the level rules' figures do, so it stays finite.
        float g = MathF.Pow(1.01f, Ragline.Match.QuickplayMode.ScalingLevel(level));
        int levelCoins = (int)Math.Min(((long)Math.Max(level, 0) + 1) * MatchTuning.LevelCoinsPerLevel, int.MaxValue);
        if (!win) levelCoins = 0;
        int killCoins = Coins(f * (kills * 100f) * g);
        int damageCoins = Coins(f * damage * 0.5f * g);
        int headshotCoins = Coins(f * g * headShots * 20f);
        return new MatchPayout(levelCoins, killCoins, damageCoins, headshotCoins);
    }

    /// <summary>A line's coins: rounded half to even, never negative, at most the largest integer.</summary>
    static int Coins(float value) => float.IsNaN(value) || value <= 0f ? 0 : value >= int.MaxValue ? int.MaxValue : (int)MathF.Round(value);
}
