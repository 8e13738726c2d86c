/*
 * Drives particle systems through a seeded Engine stepped by a fixed frame time, so that counts
 * and positions can be predicted. A typical test builds an engine with NewEngine, takes a system
 * from Sparks or sets one up by hand, calls Play, and moves time on with Run. Settings go in
 * before Play, because a burst is emitted inside that call. Results are read either from the
 * system's own counters and flags or by rendering into a CaptureCanvas and looking at the circles
 * it caught. On that canvas the world origin falls on pixel (640, 360), one unit is 40 pixels, and
 * y grows downward.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Drawing;

public class ParticleSystemTests
{
    const float Dt = 1f / 60;

    static Engine NewEngine(int seed = 7)
    {
        // A fixed default seed makes the random draws repeat from run to run; tests that compare
        // seeds pass their own.
        var e = new Engine(seed: seed);
        e.Log.ToConsole = false;
        return e;
    }

    static ParticleSystem Sparks(Engine e, int burst = 10, float life = 0.5f)
    {
        var ps = e.CreateObject("sparks").AddComponent<ParticleSystem>();
        ps.BurstCount = burst;
        ps.StartLifetime = life;
        // The cycle is shorter than the default life, so the end of a system's play is decided by
        // its last particle and not by this duration.
        ps.Duration = 0.1f;
        return ps;
    }

    static void Run(Engine e, float seconds)
    {
        // Rounding matters: the float quotient can fall just under a whole number, and a plain
        // cast would then drop a frame. 0.45 s gives 27 frames and 0.1 s gives 6.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) e.Frame(Dt);
    }

    [Fact]
    public void A_burst_of_ten_emits_ten_that_all_die_after_their_lifetime_and_then_the_system_stops()
    {
        var e = NewEngine();
        var ps = Sparks(e, burst: 10, life: 0.5f);
        ps.Play();
        // No frame has run yet, so the burst must have come out of Play itself.
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // 27 frames reach 0.45 s, just short of the 0.5 s life; the 6 after them reach 0.55 s,
        // just past it.
        Run(e, 0.45f);
        Assert.Equal(10, ps.ParticleCount);
        Run(e, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_but_live_particles_finish_their_lives()
    {
        var e = NewEngine();
        var ps = e.CreateObject("aura").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 60;
        ps.StartLifetime = 1f;
        ps.Play();
        Run(e, 0.5f);
        int alive = ps.ParticleCount;
        // 60 a second over 30 frames is about 30 particles; the range leaves room for where the
        // first and last emission fall within a frame.
        Assert.InRange(alive, 28, 31);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        // This brings the clock to 1.1 s, so particles born in the first 0.1 s are past their 1 s
        // life while later ones remain. The next 0.5 s reaches 1.6 s, beyond the 1.5 s at which
        // the last one dies.
        Run(e, 0.6f);
        Assert.InRange(ps.ParticleCount, 1, alive - 1); // the oldest went, none came
        Run(e, 0.5f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_children_systems()
    {
        var e = NewEngine();
        var root = Sparks(e, burst: 3);
        var child = e.CreateObject("smoke", root.Transform).AddComponent<ParticleSystem>();
        child.BurstCount = 4;
        var grandchild = e.CreateObject("embers", child.Transform).AddComponent<ParticleSystem>();
        grandchild.Looping = true;
        grandchild.BurstCount = 2;

        root.Play();
        // The grandchild hangs two levels below the root, so this shows that Play goes down the
        // whole branch and not just to direct children.
        Assert.Equal((3, 4, 2), (root.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        Assert.True(grandchild.IsEmitting);
        root.Stop();
        Assert.False(grandchild.IsEmitting);
        Assert.Equal(2, grandchild.ParticleCount);

        root.Play(withChildren: false);
        // No frame has run since the first Play, so the root's three old particles are still alive
        // and a second burst makes six, while the child keeps its four.
        Assert.Equal((6, 4), (root.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_and_never_exceeds_its_pool()
    {
        var e = NewEngine();
        var ps = e.CreateObject("rain").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 0.25f;
        ps.BurstCount = 5;
        ps.StartLifetime = 10f;
        ps.MaxParticles = 12;
        ps.Play();
        // 18 frames pass the 0.25 s cycle end once, so there are two bursts of 5, at 0 s and at
        // 0.25 s. The third, at 0.5 s, would make 15 and is cut to the pool's 12. The 10 s life
        // means that no death hides the count.
        Run(e, 0.3f);
        Assert.Equal(10, ps.ParticleCount);
        Run(e, 1f);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void World_particles_stay_where_emitted_and_local_ones_follow_the_emitter()
    {
        var e = NewEngine();
        var canvas = new CaptureCanvas();
        var ps = Sparks(e, burst: 1, life: 5f);
        ps.StartSpeed = 0f;
        ps.SimulationSpace = SimulationSpace.World;
        var local = e.CreateObject("aura").AddComponent<ParticleSystem>();
        local.BurstCount = 1;
        local.StartSpeed = 0f;
        local.StartLifetime = 5f;
        ps.Play();
        local.Play();

        // Both emitters move after Play and with no frame in between, so only the simulation space
        // can explain where the dots are drawn.
        ps.Transform.Position = new Vector3(0, 0, -1);
        local.Transform.Position = new Vector3(0, 2, 0);
        e.Drawing.Render(canvas);
        // Sorting by y makes the check independent of drawing order; the smaller y is higher on
        // the screen. Two units up is 80 pixels, from 360 to 280.
        var dots = canvas.Of(CaptureCanvas.Kind.Circle).Select(c => c.A).OrderBy(p => p.Y).ToList();
        Assert.Equal(new Vector2(640, 280), dots[0]); // the local one moved up with its emitter
        Assert.Equal(new Vector2(640, 360), dots[1]); // the world one stayed at the origin
    }

    [Fact]
    public void A_cone_sprays_along_the_emitter_forward_and_gravity_pulls_particles_down()
    {
        var e = NewEngine();
        var ps = Sparks(e, burst: 50, life: 2f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 10f;
        ps.StartSpeed = 5f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Transform.LookAt(new Vector3(0, 0, -10)); // toward screen right
        ps.Play();
        Run(e, 0.2f);
        var canvas = new CaptureCanvas();
        e.Drawing.Render(canvas);
        var dots = canvas.Of(CaptureCanvas.Kind.Circle).ToList();
        Assert.Equal(50, dots.Count);
        // 5 units a second for 0.2 s is about one unit, or 40 pixels, so 30 leaves a margin for
        // the spread. The slope limit of 0.2 sits just above the tangent of 10 degrees, about
        // 0.18.
        Assert.All(dots, d => Assert.True(d.A.X > 640 + 30 && MathF.Abs(d.A.Y - 360) < 0.2f * (d.A.X - 640)));

        var heavy = Sparks(e, burst: 1, life: 2f);
        heavy.StartSpeed = 0f;
        heavy.GravityModifier = 1f;
        heavy.SimulationSpace = SimulationSpace.World;
        heavy.Play();
        Run(e, 0.5f);
        canvas = new CaptureCanvas();
        e.Drawing.Render(canvas);
        // Falling from rest for 0.5 s covers about 1.2 units, or 49 pixels, hence the limit of 40.
        // The cone's particles are still alive and drawn too, but they are well to the right, so x
        // == 640 picks out the heavy one.
        Assert.Contains(canvas.Of(CaptureCanvas.Kind.Circle), c => c.A.X == 640 && c.A.Y > 360 + 40); // fell over a unit
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        // Builds a whole new engine for each call, so the seed is all that two shots share.
        static List<Vector2> Shot(int seed)
        {
            var e = NewEngine(seed);
            var ps = Sparks(e, burst: 20, life: 1f);
            ps.Shape = ParticleShape.Sphere;
            ps.Radius = 0.5f;
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.Play();
            Run(e, 0.3f);
            var canvas = new CaptureCanvas();
            e.Drawing.Render(canvas);
            return canvas.Of(CaptureCanvas.Kind.Circle).Select(c => c.A).ToList();
        }
        Assert.Equal(Shot(3), Shot(3));
        // Without this the test would also pass if the seed were ignored and the spray were
        // constant.
        Assert.NotEqual(Shot(3), Shot(4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_looks_only_effect_leaves_the_fight_random_stream_where_it_was_and_still_replays(bool looksOnly)
    {
        static (uint next, List<Vector2> drawn) Shot(bool looksOnly)
        {
            var e = NewEngine(5);
            var ps = Sparks(e, burst: 20, life: 1f);
            ps.LooksOnlyRandom = looksOnly; // set after the component woke, as a template builder does
            ps.Shape = ParticleShape.Sphere;
            ps.Radius = 0.5f;
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.Play();
            Run(e, 0.2f);
            var canvas = new CaptureCanvas();
            e.Drawing.Render(canvas);
            // Drawing one number after the effect has run shows how far the engine's stream has
            // moved.
            return (e.Random.NextUInt(), canvas.Of(CaptureCanvas.Kind.Circle).Select(c => c.A).ToList());
        }
        // The first number a fresh generator with the engine's seed gives, which is what the
        // engine must still have waiting if the effect drew nothing from it.
        uint untouched = new GameRandom(5).NextUInt();
        var (next, drawn) = Shot(looksOnly);
        // Checks both directions: a looks-only effect must leave the stream alone, and an ordinary
        // one must have moved it, which proves that the comparison can fail.
        Assert.Equal(looksOnly, next == untouched);
        Assert.Equal(20, drawn.Count);
        Assert.Equal(drawn, Shot(looksOnly).drawn);
    }

    [Fact]
    public void A_running_emitter_allocates_nothing_per_frame_once_warmed()
    {
        var e = NewEngine();
        var ps = e.CreateObject("snow").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(0, 0, 20);
        ps.RateOverTime = 120;
        ps.BurstCount = 10;
        ps.Duration = 0.5f;
        ps.StartLifetime = new FloatRange(0.5f, 1.5f);
        ps.GravityModifier = 0.2f;
        ps.Look = ParticleLook.Line;
        var child = e.CreateObject("flakes", ps.Transform).AddComponent<ParticleSystem>();
        child.Looping = true;
        child.RateOverTime = 30;
        child.SimulationSpace = SimulationSpace.World;
        ps.Play();
        // 2 s is longer than the longest life of 1.5 s, so deaths already balance births when
        // measuring starts.
        Run(e, 2f); // warm: pools filled, code paths jitted

        // The counter covers this thread alone, so work on other threads does not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) e.Frame(Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an idle system passing: one that emits nothing would allocate nothing
        // either.
        Assert.True(ps.ParticleCount > 50);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_copied_template_gets_its_own_pool()
    {
        var e = NewEngine();
        var template = new GameObject("hit");
        var tps = template.AddComponent<ParticleSystem>();
        tps.BurstCount = 4;
        tps.StartColor = Color.Red;
        var a = e.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = e.Instantiate(template).GetComponent<ParticleSystem>()!;
        a.Play();
        // Only the first copy was played; if the copies shared a pool, the second would show its
        // four particles as well.
        Assert.Equal((4, 0), (a.ParticleCount, b.ParticleCount));
        Assert.Equal(Color.Red, b.StartColor);
    }
}
