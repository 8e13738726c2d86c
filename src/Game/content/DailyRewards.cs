namespace Ragline.Content;

/// <summary>The daily gift calendar: a week that builds up to a big last day, then starts over.</summary>
public static class DailyRewards
{
    public static IReadOnlyList<int> Amounts { get; } = [100, 150, 200, 300, 400, 500, 1000];

    public static int Days => Amounts.Count;
}
