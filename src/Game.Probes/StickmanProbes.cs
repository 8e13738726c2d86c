using System.Numerics;
using System.Text.Json;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>Scripted scenarios that measure how the stickman stands, walks, jumps, recovers and falls out.
/// Each returns the numbers as a JSON object.</summary>
public static class StickmanProbes
{
    public static readonly string[] Names = ["stand", "walk", "jump", "recover", "fallout", "looks", "freeze", "replay"];

    public static string Run(string name, int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null) => name switch
    {
        "stand" => Json(Stand(seed, arena, frameTime, threads)),
        "walk" => Json(Walk(seed, arena, frameTime, threads)),
        "jump" => Json(Jump(seed, arena, frameTime, threads)),
        "recover" => Json(Recover(seed, arena, frameTime, threads)),
        "fallout" => Json(Fallout(seed, arena, frameTime, threads)),
        "looks" => Json(Looks(seed, arena, frameTime, threads)),
        "freeze" => Json(TrainingProbes.Freeze(seed, arena, frameTime, threads)),
        "replay" => Json(TrainingProbes.Replay(seed, arena, frameTime, threads)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    static string Json(object o) => JsonSerializer.Serialize(o, o.GetType());

    static Vector3 SpawnPoint(ProbeWorld w, int slot = 0) =>
        w.Arena != null ? w.Arena.spawnPosition[slot].Position : new Vector3(0, 0.05f, 0);

    static (ProbeWorld world, CharacterInformation info, Controller controller) PlayerWorld(int seed, int? arena, float frameTime, int? threads)
    {
        var w = new ProbeWorld(seed, arena, frameTime, threads);
        var info = w.Spawn(SpawnPoint(w));
        var controllerObject = w.Engine.CreateObject("Controller");
        var controller = controllerObject.AddComponent<Controller>();
        controller.SetControl(info, new Roster(info));
        controller.ShowController();
        return (w, info, controller);
    }

    sealed class Roster(CharacterInformation info) : IStickmanRoster
    {
        public IReadOnlyList<CharacterInformation?> players { get; } = [info];
        public ShowDamage? damageDisplay => null;
    }

    public sealed record StandResult(double upright, double headHeight, double drift, double grounded);

    /// <summary>How a standing stickman reads: the share of frames with the knees crossed or bowed into a diamond
    /// (from the spawn on), how far the arms stand away from the body (mean degrees between upper arm and chest), the
    /// feet's mean distance, and how much the legs still move once settled (mean degrees per second the angle between
    /// the thighs changes, from one second after the spawn to three).</summary>
    public sealed record StandLooks(double kneesCrossed, double armSpread, double feetApart, double legWobble);

    /// <summary>Seconds after the spawn from which the legs should have settled: their motion is counted from here.</summary>
    const float WobbleFrom = 1f;

    public static StandResult Stand(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null) => StandRun(seed, arena, frameTime, threads).result;

    static (StandResult result, StandLooks looks) StandRun(int seed, int? arena, float frameTime, int? threads)
    {
        var (w, info, _) = PlayerWorld(seed, arena, frameTime, threads);
        using var _w = w;
        int frames = 0, upright = 0, grounded = 0, crossed = 0, settling = 0;
        double head = 0, arms = 0, feet = 0, legMotion = 0;
        float lastStride = Posture.Stride(info);
        w.Run(3f, () =>
        {
            settling++;
            if (Posture.KneesCrossed(info)) crossed++;
            float stride = Posture.Stride(info);
            if (w.Seconds >= WobbleFrom) legMotion += MathF.Abs(stride - lastStride) / (3f - WobbleFrom);
            lastStride = stride;
        });
        float minZ = float.MaxValue, maxZ = float.MinValue;
        w.Run(3f, () =>
        {
            frames++;
            if (Posture.Upright(info)) upright++;
            if (info.isGrounded) grounded++;
            if (Posture.KneesCrossed(info)) crossed++;
            arms += (Posture.ArmSpread(info, true) + Posture.ArmSpread(info, false)) / 2;
            feet += MathF.Abs(Posture.FeetGap(info));
            head += Posture.HeadHeight(info);
            float z = info.mainRig!.Position.Z;
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        });
        return (new StandResult(Round(upright / (double)frames), Round(head / frames), Round(maxZ - minZ), Round(grounded / (double)frames)),
            new StandLooks(Round(crossed / (double)(frames + settling)), Round(arms / frames), Round(feet / frames), Round(legMotion)));
    }

    /// <summary>Also the mean head height and the largest angle between the thighs while walking (the gait's stride);
    /// <c>died</c> and <c>blocked</c> tell what an arena did to the walk (see <see cref="ArenaWatch"/>).</summary>
    public sealed record WalkResult(double leftDistance, double rightDistance, double upright, bool facedRight, double headHeight, double stride,
        bool died, string? blocked);

    /// <summary>How a walking stickman reads: the share of frames with crossed knees and how far an arm swings against
    /// the chest (degrees from its most forward to its most backward, the mean of both arms).</summary>
    public sealed record WalkLooks(double kneesCrossed, double armSwing);

    public static WalkResult Walk(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null) => WalkRun(seed, arena, frameTime, threads).result;

    static (WalkResult result, WalkLooks looks) WalkRun(int seed, int? arena, float frameTime, int? threads)
    {
        var (w, info, c) = PlayerWorld(seed, arena, frameTime, threads);
        using var _w = w;
        w.Run(1f);
        var watch = new ArenaWatch(info);
        int frames = 0, upright = 0, crossed = 0;
        double head = 0, stride = 0;
        float minL = float.MaxValue, maxL = float.MinValue, minR = float.MaxValue, maxR = float.MinValue;
        void Count()
        {
            watch.Check();
            frames++;
            head += Posture.HeadHeight(info);
            stride = Math.Max(stride, Posture.Stride(info));
            if (Posture.Upright(info)) upright++;
            if (Posture.KneesCrossed(info)) crossed++;
            float l = Posture.ArmAngle(info, true), r = Posture.ArmAngle(info, false);
            minL = MathF.Min(minL, l); maxL = MathF.Max(maxL, l);
            minR = MathF.Min(minR, r); maxR = MathF.Max(maxR, r);
        }
        float z0 = info.mainRig!.Position.Z;
        c.LeftPress();
        w.Run(3f, Count);
        c.LeftRelease();
        float z1 = info.mainRig.Position.Z;
        c.RightPress();
        w.Run(3f, Count);
        c.RightRelease();
        float z2 = info.mainRig.Position.Z;
        bool facedRight = info.GetComponent<CharacterRotation>()!.lookingRight;
        return (new WalkResult(Round(z1 - z0), Round(z1 - z2), Round(upright / (double)frames), facedRight, Round(head / frames), Round(stride),
            watch.Died, watch.Blocked), new WalkLooks(Round(crossed / (double)frames), Round((maxL - minL + maxR - minR) / 2)));
    }

    public sealed record JumpResult(double jumpRise, double airJumpRise, bool thirdRefused, bool uprightAfterLanding, bool died, string? blocked);

    public static JumpResult Jump(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null)
    {
        // The rise an air jump adds is measured against the same jump without it (the simulation is deterministic).
        var single = JumpOnce(seed, arena, frameTime, threads, airJump: false);
        var full = JumpOnce(seed, arena, frameTime, threads, airJump: true);
        return new JumpResult(Round(single.rise), Round(full.rise - single.rise), full.thirdRefused, full.uprightAfterLanding,
            single.died || full.died, single.blocked ?? full.blocked);
    }

    /// <summary>How a double jump reads: the widest the legs open in the air (degrees between the thighs or the larger
    /// knee bend, whichever is more: a tuck or a spread), and, the worst of double jumps with the second press early,
    /// midway and late, the seconds from landing until the stickman stands tall for a quarter second and the widest
    /// stride in the second after landing (splits show as a large one).</summary>
    public sealed record JumpLooks(double airLegs, double landToStand, double landingStride);

    static JumpLooks JumpLooksRun(int seed, int? arena, float frameTime, int? threads)
    {
        var full = JumpOnce(seed, arena, frameTime, threads, airJump: true);
        double landToStand = full.landToStand, landingStride = full.landingStride;
        foreach (float delay in AirJumpDelays)
        {
            var other = JumpOnce(seed, arena, frameTime, threads, airJump: true, delay);
            landToStand = landToStand < 0 || other.landToStand < 0 ? -1 : Math.Max(landToStand, other.landToStand);
            landingStride = Math.Max(landingStride, other.landingStride);
        }
        return new JumpLooks(Round(full.airLegs), Round(landToStand), Round(landingStride));
    }

    /// <summary>Other moments of the second press, in seconds after the first (the main run presses at 0.3).</summary>
    static readonly float[] AirJumpDelays = [0.15f, 0.5f];

    /// <summary>Whether the stickman reads as a stick figure, standing, walking and landing a double jump.</summary>
    public sealed record LooksResult(StandLooks stand, WalkLooks walk, JumpLooks jump);

    public static LooksResult Looks(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null) =>
        new(StandRun(seed, arena, frameTime, threads).looks, WalkRun(seed, arena, frameTime, threads).looks, JumpLooksRun(seed, arena, frameTime, threads));

    sealed record JumpRun(float rise, bool thirdRefused, bool uprightAfterLanding, float airLegs, double landToStand, float landingStride,
        bool died, string? blocked);

    static JumpRun JumpOnce(int seed, int? arena, float frameTime, int? threads, bool airJump, float airDelay = 0.3f)
    {
        var (w, info, c) = PlayerWorld(seed, arena, frameTime, threads);
        using var _w = w;
        w.Run(1f);
        var watch = new ArenaWatch(info);
        float y0 = info.mainRig!.Position.Y;
        float peak = y0, airLegs = 0;
        void Track()
        {
            watch.Check();
            peak = MathF.Max(peak, info.mainRig.Position.Y);
            if (!info.isGrounded)
                airLegs = MathF.Max(airLegs, MathF.Max(Posture.Stride(info),
                    MathF.Max(Posture.KneeBend(info, true), Posture.KneeBend(info, false))));
        }
        c.Jump();
        w.Run(airDelay, Track);
        bool thirdRefused = false;
        if (airJump)
        {
            c.Jump();
            w.Run(0.1f, Track);
            c.Jump();
            thirdRefused = info.sinceJumped > 0f;
        }
        // Follow the flight to the landing, then on until the body stands tall again.
        double landedAt = -1, standingSince = -1, stoodAt = -1;
        float prevY = info.mainRig.Position.Y, landingStride = 0;
        bool falling = false;
        w.Run(4f, () =>
        {
            float y = info.mainRig.Position.Y;
            if (y < prevY - 1e-4f) falling = true;
            prevY = y;
            if (landedAt < 0)
            {
                Track();
                if (falling && info.isGrounded) landedAt = w.Seconds;
                return;
            }
            watch.Check();
            if (w.Seconds - landedAt <= 1.0) landingStride = MathF.Max(landingStride, Posture.Stride(info));
            if (stoodAt >= 0) return;
            if (!Posture.StandingTall(info)) { standingSince = -1; return; }
            if (standingSince < 0) standingSince = w.Seconds;
            if (w.Seconds - standingSince >= 0.25) stoodAt = standingSince;
        });
        bool upright = false;
        if (landedAt >= 0)
        {
            // Replay is not possible, so judge the posture two seconds after landing from a fresh stretch of time.
            double now = w.Seconds;
            double wait = Math.Max(0, landedAt + 2 - now);
            w.Run((float)wait, watch.Check);
            int frames = 0, ok = 0;
            w.Run(0.25f, () => { watch.Check(); frames++; if (Posture.Upright(info)) ok++; });
            upright = ok == frames;
        }
        double landToStand = landedAt < 0 || stoodAt < 0 ? -1 : Math.Max(0, stoodAt - landedAt);
        return new JumpRun(peak - y0, thirdRefused, upright, airLegs, landToStand, landingStride, watch.Died, watch.Blocked);
    }

    public sealed record RecoverResult(double knockback, double recoverSeconds, bool died, string? blocked);

    public const float RecoverImpulse = 1500f;

    public static RecoverResult Recover(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null)
    {
        var (w, info, _) = PlayerWorld(seed, arena, frameTime, threads);
        using var _w = w;
        w.Run(1f);
        var watch = new ArenaWatch(info);
        var chest = info.mainRig!.GetComponent<CharacterPart>()!;
        float z0 = info.mainRig.Position.Z;
        double hitAt = w.Seconds;
        chest.TakeDamage(10f, null, new Vector3(0, 0, -RecoverImpulse));
        float maxDistance = 0;
        w.Run(1f, () =>
        {
            watch.Check();
            maxDistance = MathF.Max(maxDistance, MathF.Abs(info.mainRig.Position.Z - z0));
        });
        // Upright again: the first moment after which the posture holds for half a second.
        double recoveredAt = -1, streakStart = -1;
        w.Run(5f, () =>
        {
            watch.Check();
            if (recoveredAt >= 0) return;
            if (Posture.Upright(info))
            {
                if (streakStart < 0) streakStart = w.Seconds;
                if (w.Seconds - streakStart >= 0.5) recoveredAt = streakStart;
            }
            else streakStart = -1;
        });
        return new RecoverResult(Round(maxDistance), recoveredAt < 0 ? -1 : Round(recoveredAt - hitAt), watch.Died, watch.Blocked);
    }

    public sealed record FalloutResult(bool died, string? killedBy, bool falloutEffect);

    public static FalloutResult Fallout(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null)
    {
        var w = new ProbeWorld(seed, arena ?? 0, frameTime, threads);
        using var _w = w;
        // Beyond the floor's right end, over the void.
        var info = w.Spawn(new Vector3(0, 0.5f, -12.5f));
        var health = info.GetComponent<CharacterHealth>()!;
        bool died = false;
        string? killer = null;
        health.OnStickmanDie += (victim, k) => { died = true; killer = k?.GameObject.Name; };
        var effect = info.GetComponent<CharacterParticles>()!.fallOutEffect!;
        bool effectPlayed = false;
        w.Run(4f, () => effectPlayed |= effect.IsPlaying || effect.ParticleCount > 0);
        return new FalloutResult(died, killer, effectPlayed);
    }

    static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
