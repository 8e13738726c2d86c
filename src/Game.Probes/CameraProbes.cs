using System.Text.Json;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>Whether the camera keeps the fight in sight: autopiloted matches in the "Gameplay" scene, every frame
/// checked for a living stickman whose head is outside what the camera shows.</summary>
public static class CameraProbes
{
    public static readonly string[] Names = ["camera"];

    /// <summary>Game time the probe plays, match after match.</summary>
    public const float PlaySeconds = 300f;

    public static string Run(string name, int seed, int? threads = null) => name switch
    {
        "camera" => JsonSerializer.Serialize(Camera(seed, PlaySeconds, threads)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    public sealed record CameraResult(int framesAllInView, int frames, int exceptions);

    public static CameraResult Camera(int seed, float seconds, int? threads = null)
    {
        using var w = new MatchWorld(seed, level: null, autopilot: true, threads: threads);
        var found = new List<CharacterInformation>();
        int frames = 0, inView = 0;
        w.RunUntil(() =>
        {
            if (w.Seconds <= 0) return false;
            frames++;
            if (AllHeadsInView(w.Engine, found)) inView++;
            return w.Seconds >= seconds;
        }, seconds + 1f);
        return new CameraResult(inView, frames, w.Exceptions);
    }

    /// <summary>Every living stickman on show (the match's, or the menu's demo fighters) has its head inside the
    /// rectangle the enabled camera shows.</summary>
    public static bool AllHeadsInView(Engine engine, List<CharacterInformation> found)
    {
        var camera = engine.Scenes.Find<Camera>();
        if (camera == null) return false;
        var centre = camera.Transform.Position;
        var half = camera.HalfViewSize;
        found.Clear();
        engine.Scenes.Active.FindAll(found);
        foreach (var p in found)
        {
            if (!p.Exists || !p.isAlive || !p.GameObject.ActiveInHierarchy) continue;
            var head = (p.headTransform ?? p.Transform).Position;
            if (MathF.Abs(head.Z - centre.Z) > half.X || MathF.Abs(head.Y - centre.Y) > half.Y) return false;
        }
        return true;
    }
}
