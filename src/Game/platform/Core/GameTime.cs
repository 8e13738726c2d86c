namespace Ragline.Platform;

/// <summary>Frame and physics time. Inside physics-step work <see cref="DeltaTime"/> is the step length.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.016666668f;
    public const float MaxFrameTime = 1f / 3f;

    float timeScale = 1f;
    float fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Global time scale; 1 in play, 0 when paused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value <= 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Scaled time of the current frame, or the physics step inside physics-step work.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled, capped frame time.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real frame time, capped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds: sums the scaled frame times (advanced step by step during physics work).</summary>
    public double Now { get; private set; }

    /// <summary>Real time since the engine started.</summary>
    public double RealNow { get; private set; }

    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal double accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        RealNow += UnscaledDeltaTime;
        Now += FrameDeltaTime;
        accumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>Whether the accumulator holds another whole physics step; a hair of float error is forgiven so that
    /// frames of exactly one step give one step each.</summary>
    internal bool TakeFixedStep()
    {
        if (timeScale <= 0f) { accumulator = 0; return false; }
        if (accumulator + 1e-6 < fixedDeltaTime) return false;
        accumulator -= fixedDeltaTime;
        if (accumulator < 0) accumulator = 0;
        FixedStepCount++;
        return true;
    }
}
