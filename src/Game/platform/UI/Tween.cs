namespace Ragline.Platform;

/// <summary>Moves a value from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/> seconds after
/// <see cref="delay"/>, shaped by <see cref="curve"/> (linear when unset). It runs on game time, or on real time
/// with <see cref="ignoreTimeScale"/> so menus animate while the game is paused. Works on any object.</summary>
public abstract class Tween : Component
{
    public float duration = 1f;
    public float delay;
    /// <summary>Maps the linear progress 0..1 to the eased one; may overshoot.</summary>
    [Optional] public AnimationCurve? curve;
    public TweenStyle style = TweenStyle.Once;
    public bool ignoreTimeScale;
    /// <summary>Plays forward from the beginning before the object's first frame.</summary>
    public bool playOnStart;

    /// <summary>Raised each time a run is started (<see cref="Play"/>), before its delay: the moment an animation
    /// is entered, for what goes with it (a sound).</summary>
    [field: RuntimeState] public event Action<Tween>? Started;

    /// <summary>Raised when a run of style <see cref="TweenStyle.Once"/> reaches its end.</summary>
    [field: RuntimeState] public event Action<Tween>? Finished;

    [RuntimeState] double factor;
    [RuntimeState] bool playing;
    [RuntimeState] bool reverse;
    [RuntimeState] double delayLeft;

    public bool IsPlaying => playing;

    /// <summary>Whether it plays (or last played) toward the beginning.</summary>
    public bool IsReversed => reverse;

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Plays from where it is toward the end (forward) or the beginning, after the delay.</summary>
    public void Play(bool forward = true)
    {
        reverse = !forward;
        playing = true;
        delayLeft = delay;
        Started?.Invoke(this);
        if (delay <= 0f && duration <= 0f) Advance(0);
    }

    /// <summary>Back to the beginning (progress 0, the <c>from</c> value), without changing whether it plays.</summary>
    public void ResetToBeginning()
    {
        factor = 0;
        delayLeft = delay;
        Apply(Sample());
    }

    /// <summary>Jumps to a progress value and shows it.</summary>
    public void Sample(float progress)
    {
        factor = Math.Clamp(progress, 0f, 1f);
        Apply(Sample());
    }

    public void Stop() => playing = false;

    protected internal override void Start()
    {
        if (playOnStart)
        {
            ResetToBeginning();
            PlayForward();
        }
    }

    protected internal override void Update()
    {
        if (!playing) return;
        double dt = ignoreTimeScale ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        Advance(dt);
    }

    void Advance(double dt)
    {
        const double eps = 1e-6;
        double step = duration > 0f ? dt / duration : double.PositiveInfinity;
        bool finished = false;
        if (style == TweenStyle.Once)
        {
            factor = reverse ? factor - step : factor + step;
            if (!reverse && factor >= 1 - eps) { factor = 1; finished = true; }
            else if (reverse && factor <= eps) { factor = 0; finished = true; }
        }
        else if (duration <= 0f)
        {
            factor = reverse ? 0 : 1;
        }
        else if (style == TweenStyle.Loop)
        {
            factor = reverse ? factor - step : factor + step;
            factor -= Math.Floor(factor);
        }
        else
        {
            factor = reverse ? factor - step : factor + step;
            // Bounce off either end as often as the step demands.
            while (factor > 1 || factor < 0)
            {
                if (factor > 1) { factor = 2 - factor; reverse = true; }
                else { factor = -factor; reverse = false; }
            }
        }

        Apply(Sample());
        if (finished)
        {
            playing = false;
            Finished?.Invoke(this);
        }
    }

    float Sample()
    {
        float f = (float)factor;
        return curve != null ? curve.Evaluate(f) : f;
    }

    /// <summary>Shows the value at eased progress <paramref name="t"/> (0 = from, 1 = to).</summary>
    protected abstract void Apply(float t);
}
