namespace Ragline.Screens;

/// <summary>The coins a finished match pays, line by line. A loss pays half for kills, damage and headshots and
/// nothing for the level; every line grows by 1 % a level. Single precision, rounded half to even, as the results
/// screen always paid.</summary>
public readonly record struct MatchPayout(int Level, int Kills, int Damage, int Headshots)
{
    public int Total => Level + Kills + Damage + Headshots;

    public static MatchPayout For(int level, bool win, int kills, float damage, int headShots)
    {
        float f = win ? 1f : 0.5f;
        float g = MathF.Pow(1.01f, level);
        int levelCoins = win ? (level + 1) * ScreenTuning.LevelCoinsPerLevel : 0;
        int killCoins = (int)MathF.Round(f * (kills * 100) * g);
        int damageCoins = (int)MathF.Round(f * damage * 0.5f * g);
        int headshotCoins = (int)MathF.Round(f * g * headShots * 20);
        return new MatchPayout(levelCoins, killCoins, damageCoins, headshotCoins);
    }
}
