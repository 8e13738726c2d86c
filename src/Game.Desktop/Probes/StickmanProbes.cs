/*
 * Runs a named scenario in a headless world and returns its measurements as JSON. Run picks the
 * scenario; stand, walk, jump and recover take a stickman wired to a controller from PlayerWorld,
 * while fallout spawns one that nobody steers. Measuring happens in the callbacks given to
 * ProbeWorld.Run, which read the body after each engine frame. Creating or disposing a world
 * clears program-wide statics, so the scenarios here dispose theirs before returning, and two
 * worlds must not overlap.
 */
using System.Numerics;
using System.Text.Json;
using Ragline.Stickman;

namespace Ragline.Desktop.Probes;

/// <summary>Scripted scenarios that measure how the stickman stands, walks, jumps, recovers and falls out.
/// Each returns the numbers as a JSON object.</summary>
public static class StickmanProbes
{
    /// <summary>
    /// Kept by hand beside the switch in Run: a name added only here still throws there, and a case
    /// added only there is missing from the error's list.
    /// </summary>
    public static readonly string[] Names = ["stand", "walk", "jump", "recover", "fallout", "freeze", "replay"];

    /// <summary>
    /// The match is exact, so "Stand" throws. A null arena means flat ground, except for fallout,
    /// which then takes arena 0.
    /// </summary>
    public static string Run(string name, int seed, int? arena, float frameTime = ProbeWorld.Frame) => name switch
    {
        "stand" => Json(Stand(seed, arena, frameTime)),
        "walk" => Json(Walk(seed, arena, frameTime)),
        "jump" => Json(Jump(seed, arena, frameTime)),
        "recover" => Json(Recover(seed, arena, frameTime)),
        "fallout" => Json(Fallout(seed, arena, frameTime)),
        "freeze" => Json(TrainingProbes.Freeze(seed, arena, frameTime)),
        "replay" => Json(TrainingProbes.Replay(seed, arena, frameTime)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    /// <summary>
    /// The record's property names become the JSON keys as they stand, so renaming a record
    /// parameter changes the output.
    /// </summary>
    static string Json(object o) => JsonSerializer.Serialize(o, o.GetType());

    /// <summary>
    /// Without an arena the slot is ignored and every slot gets the same point.
    /// </summary>
    static Vector3 SpawnPoint(ProbeWorld w, int slot = 0) =>
        w.Arena != null ? w.Arena.spawnPosition[slot].Position : new Vector3(0, 0.05f, 0);

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    static (ProbeWorld world, CharacterInformation info, Controller controller) PlayerWorld(int seed, int? arena, float frameTime)
    {
        var w = new ProbeWorld(seed, arena, frameTime);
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

    /// <summary>
    /// Upright and grounded are shares of the frames, from 0 to 1. Drift is the chest's whole range
    /// along z, not its net move: swaying from 0 to 0.2 and back gives 0.2.
    /// </summary>
    public sealed record StandResult(double upright, double headHeight, double drift, double grounded);

    public static StandResult Stand(int seed, int? arena, float frameTime = ProbeWorld.Frame)
    {
        var (w, info, _) = PlayerWorld(seed, arena, frameTime);
        // A variable from a deconstruction can't be declared with using, so this second name is
        // what disposes the world on leaving.
        using var _w = w;
        // Three seconds pass uncounted, so the settling after the spawn doesn't lower the shares.
        w.Run(3f);
        int frames = 0, upright = 0, grounded = 0;
        double head = 0;
        float minZ = float.MaxValue, maxZ = float.MinValue;
        w.Run(3f, () =>
        {
            frames++;
            if (Posture.Upright(info)) upright++;
            if (info.isGrounded) grounded++;
            head += Posture.HeadHeight(info);
            float z = info.mainRig!.Position.Z;
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        });
        return new StandResult(Round(upright / (double)frames), Round(head / frames), Round(maxZ - minZ), Round(grounded / (double)frames));
    }

    /// <summary>Also the mean head height and the largest angle between the thighs while walking (the gait's stride);
    /// <c>died</c> and <c>blocked</c> tell what an arena did to the walk (see <see cref="ArenaWatch"/>).</summary>
    public sealed record WalkResult(double leftDistance, double rightDistance, double upright, bool facedRight, double headHeight, double stride,
        bool died, string? blocked);

    public static WalkResult Walk(int seed, int? arena, float frameTime = ProbeWorld.Frame)
    {
        var (w, info, c) = PlayerWorld(seed, arena, frameTime);
        using var _w = w;
        w.Run(1f);
        var watch = new ArenaWatch(info);
        int frames = 0, upright = 0;
        double head = 0, stride = 0;
        void Count()
        {
            watch.Check();
            frames++;
            head += Posture.HeadHeight(info);
            stride = Math.Max(stride, Posture.Stride(info));
            if (Posture.Upright(info)) upright++;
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
        // Left raises z and right lowers it, so each leg is positive when it went the right way.
        // From 0 to 6 and back to -0.5 gives 6 and 6.5, as the right leg is measured from where
        // the left one ended.
        return new WalkResult(Round(z1 - z0), Round(z1 - z2), Round(upright / (double)frames), facedRight, Round(head / frames), Round(stride),
            watch.Died, watch.Blocked);
    }

    public sealed record JumpResult(double jumpRise, double airJumpRise, bool thirdRefused, bool uprightAfterLanding, bool died, string? blocked);

    public static JumpResult Jump(int seed, int? arena, float frameTime = ProbeWorld.Frame)
    {
        // The rise an air jump adds is measured against the same jump without it (the simulation is deterministic).
        var single = JumpOnce(seed, arena, frameTime, airJump: false);
        var full = JumpOnce(seed, arena, frameTime, airJump: true);
        // Peaks of 1.2 without the air jump and 2.1 with it give an airJumpRise of 0.9. A death in
        // either run counts, and the first run's block is reported before the second's.
        return new JumpResult(Round(single.rise), Round(full.rise - single.rise), full.thirdRefused, full.uprightAfterLanding,
            single.died || full.died, single.blocked ?? full.blocked);
    }

    /// <summary>
    /// The rise is the chest's peak above its height after a second of settling. Without airJump no
    /// third press is made and thirdRefused stays false.
    /// </summary>
    static (float rise, bool thirdRefused, bool uprightAfterLanding, bool died, string? blocked) JumpOnce(int seed, int? arena, float frameTime, bool airJump)
    {
        var (w, info, c) = PlayerWorld(seed, arena, frameTime);
        using var _w = w;
        w.Run(1f);
        var watch = new ArenaWatch(info);
        float y0 = info.mainRig!.Position.Y;
        float peak = y0;
        void Track()
        {
            watch.Check();
            peak = MathF.Max(peak, info.mainRig.Position.Y);
        }
        c.Jump();
        w.Run(0.3f, Track);
        bool thirdRefused = false;
        if (airJump)
        {
            c.Jump();
            w.Run(0.1f, Track);
            c.Jump();
            // Read before another frame runs: a time still above zero is taken to mean that the
            // third press didn't restart it.
            thirdRefused = info.sinceJumped > 0f;
        }
        // Follow the flight to the landing, then give the body two seconds to stand again.
        double landedAt = -1;
        float prevY = info.mainRig.Position.Y;
        bool falling = false;
        w.Run(4f, () =>
        {
            Track();
            float y = info.mainRig.Position.Y;
            if (y < prevY - 1e-4f) falling = true;
            prevY = y;
            // Ground contact counts only once the chest has dropped within a frame, or the contact
            // at take-off could pass for the landing.
            if (landedAt < 0 && falling && info.isGrounded) landedAt = w.Seconds;
        });
        bool upright = false;
        if (landedAt >= 0)
        {
            // Replay is not possible, so judge the posture two seconds after landing from a fresh stretch of time.
            double now = w.Seconds;
            // The run above lasts its full four seconds whenever the landing comes. A landing 3.5
            // s into it leaves 1.5 s to wait; one at 1 s leaves none, and the posture is judged 3
            // s after it.
            double wait = Math.Max(0, landedAt + 2 - now);
            w.Run((float)wait, watch.Check);
            int frames = 0, ok = 0;
            w.Run(0.25f, () => { watch.Check(); frames++; if (Posture.Upright(info)) ok++; });
            // One frame out of posture is enough to fail; a body that never landed isn't judged
            // and counts as not upright.
            upright = ok == frames;
        }
        return (peak - y0, thirdRefused, upright, watch.Died, watch.Blocked);
    }

    /// <summary>
    /// Knockback is the farthest the chest got along z in the first second, either way.
    /// RecoverSeconds counts from the hit, or is -1 when no posture held.
    /// </summary>
    public sealed record RecoverResult(double knockback, double recoverSeconds, bool died, string? blocked);

    public const float RecoverImpulse = 1500f;

    public static RecoverResult Recover(int seed, int? arena, float frameTime = ProbeWorld.Frame)
    {
        var (w, info, _) = PlayerWorld(seed, arena, frameTime);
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
        // The search starts a second after the hit, so even a body that never tipped gets a little
        // over 1.
        w.Run(5f, () =>
        {
            watch.Check();
            if (recoveredAt >= 0) return;
            if (Posture.Upright(info))
            {
                if (streakStart < 0) streakStart = w.Seconds;
                // Dated back to the streak's start: upright at 2.0 s, down at 2.3 and up for good
                // at 2.6 is confirmed at 3.1 and gives 2.6.
                if (w.Seconds - streakStart >= 0.5) recoveredAt = streakStart;
            }
            else streakStart = -1;
        });
        return new RecoverResult(Round(maxDistance), recoveredAt < 0 ? -1 : Round(recoveredAt - hitAt), watch.Died, watch.Blocked);
    }

    public sealed record FalloutResult(bool died, string? killedBy, bool falloutEffect);

    public static FalloutResult Fallout(int seed, int? arena, float frameTime = ProbeWorld.Frame)
    {
        var w = new ProbeWorld(seed, arena ?? 0, frameTime);
        using var _w = w;
        // Beyond the floor's right end, over the void.
        var info = w.Spawn(new Vector3(0, 0.5f, -12.5f));
        var health = info.GetComponent<CharacterHealth>()!;
        bool died = false;
        string? killer = null;
        health.OnStickmanDie += (victim, k) => { died = true; killer = k?.GameObject.Name; };
        var effect = info.GetComponent<CharacterParticles>()!.fallOutEffect!;
        bool effectPlayed = false;
        // Latched each frame, because the effect may be over before the four seconds are.
        w.Run(4f, () => effectPlayed |= effect.IsPlaying || effect.ParticleCount > 0);
        return new FalloutResult(died, killer, effectPlayed);
    }

    /// <summary>
    /// Halves go away from zero, so 0.0625 becomes 0.063, where the default rounding to even would
    /// give 0.062.
    /// </summary>
    static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
