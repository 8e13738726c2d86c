using System.Numerics;

namespace Ragline.Platform;

/// <summary>A few bodies of every collider kind, jointed and falling onto a floor, stepped for a second in an engine
/// of their own and thrown away: run on the warm-up thread, it compiles what compiling methods one by one cannot
/// reach, Jitter's collision code made for each pair of shape kinds at its first contact, and the engine's first
/// activations of bodies and joints. On one core that was the menu's demo fight's first contacts (a 45 ms frame).
/// The engine is the thread's own and touches nothing of the game.</summary>
internal static class PhysicsWarmUp
{
    const int Frames = 60;

    public static void Run()
    {
        var log = new Log { ToConsole = false };
        var previous = Engine.CurrentRaw;
        try
        {
            using var engine = new Engine(new HeadlessHost(), 1, log);
            var floor = engine.CreateObject("Floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 20);
            Rigidbody? last = null;
            for (int i = 0; i < 4; i++)
            {
                var go = engine.CreateObject("Body" + i, null, new Vector3(0, 1.2f + i * 0.6f, i * 0.2f));
                var body = go.AddComponent<Rigidbody>();
                body.Mass = 1;
                switch (i % 3)
                {
                    case 0: go.AddComponent<CapsuleCollider>().Radius = 0.15f; break;
                    case 1: go.AddComponent<SphereCollider>().Radius = 0.2f; break;
                    default: go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f); break;
                }
                if (last != null) go.AddComponent<BallSocketJoint>().ConnectedBody = last;
                last = body;
            }
            for (int f = 0; f < Frames; f++) engine.Frame(1f / 60f);
        }
        finally
        {
            Engine.CurrentRaw = previous;
            log.Dispose();
        }
    }
}
