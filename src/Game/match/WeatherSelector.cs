using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Picks one of the arena's weather effects at random, or none, each with the same chance.</summary>
public sealed class WeatherSelector : Component
{
    public List<ParticleSystem> Weather = new();

    /// <summary>The effect playing since the last pick, or -1 for no weather.</summary>
    public int Current { get; private set; } = -1;

    public void SetRandomWeather()
    {
        int k = Engine.Random.Range(0, Weather.Count + 1);
        foreach (var w in Weather) w.Stop();
        Current = k < Weather.Count ? k : -1;
        if (Current >= 0) Weather[k].Play();
    }
}
