using System.Collections;

namespace Ragline.Platform;

/// <summary>A running timed routine. Stops when finished, stopped, or when its owner is destroyed or deactivated.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double until;
    internal long yieldFrame;
    internal Func<bool>? condition;
    internal Routine? awaited;

    internal Routine(Component? owner) => Owner = owner;

    public Component? Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
