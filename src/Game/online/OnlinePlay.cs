using System.Runtime.CompilerServices;
using Ragline.Platform;

namespace Ragline.Online;

/// <summary>The window's online play, per engine: the network the lobby opens rooms and searches on (none headless
/// or in tests that give none), the room port, and the session whose match the program is asked to run. The match
/// runs in an engine of its own, set up as every other machine sets up theirs, so the lobby's engine hands the
/// session over here and the program takes it.</summary>
public sealed class OnlinePlay
{
    static readonly ConditionalWeakTable<Engine, OnlinePlay> all = new();

    public static OnlinePlay Of(Engine engine) => all.GetValue(engine, static _ => new OnlinePlay());

    public INetwork? Network { get; set; }
    public int Port { get; set; } = OnlineTuning.DefaultPort;
    /// <summary>A name from the command line, used when none is stored yet.</summary>
    public string? Name { get; set; }
    /// <summary>A room code from the command line (--code): a hosted room opens with it, so a script knows it; else
    /// every room draws its own.</summary>
    public string? Code { get; set; }

    /// <summary>A session whose match has started, for the program to play; null when none waits.</summary>
    public OnlineSession? Pending { get; private set; }

    public void Play(OnlineSession session) => Pending = session;

    public OnlineSession? Take()
    {
        var s = Pending;
        Pending = null;
        return s;
    }

    /// <summary>What the lobby says when it opens again after a match (why it ended); taken once.</summary>
    public string? Notice { get; set; }
}
