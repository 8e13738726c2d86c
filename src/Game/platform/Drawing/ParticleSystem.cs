using System.Numerics;

namespace Ragline.Platform;

/// <summary>A small CPU particle emitter for sparks, debris, dust, auras and weather. Particles live in a fixed pool
/// of <see cref="MaxParticles"/>, so a running emitter allocates nothing per frame; randomness comes from the
/// engine's <see cref="GameRandom"/>, so a seed replays the same particles.
/// A play lasts <see cref="Duration"/> seconds (a looping system starts a new cycle each time): a burst of
/// <see cref="BurstCount"/> at the start of each cycle and <see cref="RateOverTime"/> per second during it.</summary>
public sealed class ParticleSystem : Renderer
{
    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    int maxParticles = 200;

    [RuntimeState] Particle[]? pool;
    [RuntimeState] int live;
    [RuntimeState] bool playing, emitting;
    [RuntimeState] float cycleTime, rateCarry;
    [RuntimeState] GameRandom? random;

    // ---- settings (template data) ----

    public bool Looping { get; set; }
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Starts playing whenever the object starts running.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Pool size; a new size takes effect at the next play or emit.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public int BurstCount { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 2f;
    /// <summary>Diameter in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.1f;
    /// <summary>Size at the end of a particle's life as a multiple of its start size (linear in between).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Colour of new particles; particles already out keep theirs.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>The start colour is multiplied by a tint that runs from white to this over a particle's life;
    /// the default fades the alpha out.</summary>
    public Color EndTint { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Share of the physics gravity that pulls the particles.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Velocity damping per second, as v ← v / (1 + damping·dt).</summary>
    public float Damping { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; }
    /// <summary>Half the cone's spread, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = new(0f, 0f, 10f);

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public ParticleLook Look { get; set; } = ParticleLook.Circle;
    /// <summary>Streak length in seconds of travel, for <see cref="ParticleLook.Line"/>.</summary>
    public float LineStretch { get; set; } = 0.05f;
    /// <summary>Draws from the engine's looks-only random source, so adding this effect shifts nothing else that is
    /// random (the fight replays the same with or without it).</summary>
    public bool LooksOnlyRandom { get; set; }
    /// <summary>Runs on real time, unaffected by slow motion and pause.</summary>
    public bool UseUnscaledTime { get; set; }

    // ---- state ----

    /// <summary>Played and not stopped; a one-shot stops by itself once its cycle is over and its particles are gone.</summary>
    public bool IsPlaying => playing;
    /// <summary>New particles are still coming.</summary>
    public bool IsEmitting => emitting;
    public int ParticleCount => live;

    // ---- control ----

    /// <summary>Starts a new cycle (with its burst), this system's and its children's. Particles already out stay.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ForEachInTree(GameObject, static ps => ps.PlaySelf());
        else PlaySelf();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) ForEachInTree(GameObject, clear ? static ps => ps.StopSelf(true) : static ps => ps.StopSelf(false));
        else StopSelf(clear);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => live = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !IsActiveAndEnabled) return;
        EnsurePool();
        ResumeUpdates();
        var world = WorldMatrix();
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && live < pool!.Length; i++) Spawn(in world, rotation);
    }

    void PlaySelf()
    {
        if (!IsActiveAndEnabled) return;
        EnsurePool();
        ResumeUpdates();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        Emit(BurstCount);
    }

    void StopSelf(bool clear)
    {
        playing = false;
        emitting = false;
        if (clear) live = 0;
    }

    static void ForEachInTree(GameObject go, Action<ParticleSystem> action)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleSystem ps && !ps.IsRemoved) action(ps);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForEachInTree(children[i].GameObject, action);
    }

    // ---- lifecycle ----

    protected internal override void Awake() => random = Engine.Random;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        // A hidden effect does not resume half-finished particles when shown again.
        StopSelf(true);
    }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (pool != null)
        {
            Age(dt);
            if (emitting) EmitOverTime(dt);
            if (playing && !emitting && live == 0) playing = false;
        }
        // A stickman carries several effects that mostly sit idle; they wait outside the frame until played.
        if (!playing && live == 0) PauseUpdates();
    }

    void Age(float dt)
    {
        if (live == 0) return;
        Vector3 gravity = GravityModifier == 0f ? Vector3.Zero : Engine.Physics.Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        float damp = Damping > 0f ? 1f / (1f + Damping * dt) : 1f;
        var p = pool!;
        for (int i = 0; i < live;)
        {
            ref var q = ref p[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                // Swap the last live particle in; order does not matter for drawing.
                q = p[--live];
                continue;
            }
            q.Velocity = (q.Velocity + gravity * dt) * damp;
            q.Position += q.Velocity * dt;
            i++;
        }
    }

    void EmitOverTime(float dt)
    {
        float before = cycleTime;
        cycleTime += dt;
        float inCycle = dt;
        if (!Looping && cycleTime >= Duration)
        {
            inCycle = MathF.Max(0f, Duration - before);
            emitting = false;
        }
        if (RateOverTime > 0f)
        {
            rateCarry += RateOverTime * inCycle;
            int n = (int)rateCarry;
            rateCarry -= n;
            if (n > 0) Emit(n);
        }
        if (Looping && Duration > 0f)
        {
            while (cycleTime >= Duration)
            {
                cycleTime -= Duration;
                Emit(BurstCount);
            }
        }
    }

    void EnsurePool()
    {
        if (pool != null && pool.Length == maxParticles) return;
        var fresh = new Particle[maxParticles];
        if (pool != null)
        {
            live = Math.Min(live, fresh.Length);
            Array.Copy(pool, fresh, live);
        }
        pool = fresh;
    }

    Matrix4x4 WorldMatrix()
    {
        var t = Transform;
        return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
    }

    void Spawn(in Matrix4x4 world, Quaternion rotation)
    {
        // Read at each spawn: the switch may be set after the component was added (and woke).
        var rng = LooksOnlyRandom ? Engine.LooksRandom : random ??= Engine.Random;
        float lifetime = StartLifetime.Pick(rng);
        float speed = StartSpeed.Pick(rng);
        float size = StartSize.Pick(rng);
        if (!(lifetime > 0f)) return;

        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                {
                    var d = rng.InsideUnitCircle();
                    position = new Vector3(0f, d.Y, d.X) * Radius;
                    float len = d.Length();
                    direction = len > 1e-4f ? new Vector3(0f, d.Y, d.X) / len : PlaneDirection(rng);
                    break;
                }
            case ParticleShape.Cone:
                {
                    float a = rng.Range(-ConeAngle, ConeAngle) * MathX.Deg2Rad;
                    direction = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
                    position = new Vector3(0f, rng.Range(-Radius, Radius), 0f);
                    break;
                }
            case ParticleShape.Box:
                {
                    var b = BoxSize;
                    position = new Vector3(rng.Range(-0.5f, 0.5f) * b.X, rng.Range(-0.5f, 0.5f) * b.Y, rng.Range(-0.5f, 0.5f) * b.Z);
                    direction = Vector3.UnitZ;
                    break;
                }
            default:
                position = Vector3.Zero;
                direction = PlaneDirection(rng);
                break;
        }

        Vector3 velocity = direction * speed;
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Vector3.Transform(position, world);
            velocity = Vector3.Transform(velocity, rotation);
        }

        pool![live++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = lifetime,
            Size = size,
            Color = StartColor,
        };
    }

    static Vector3 PlaneDirection(GameRandom rng)
    {
        float a = rng.Range(0f, MathF.PI * 2f);
        return new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
    }

    // ---- drawing ----

    static readonly Color PuffShade = new(0.62f, 0.6f, 0.6f, 1f);

    public override void Draw(DrawContext context)
    {
        if (live == 0) return;
        var canvas = context.Canvas;
        bool local = SimulationSpace == SimulationSpace.Local;
        var world = local ? WorldMatrix() : Matrix4x4.Identity;
        var rotation = local ? Transform.Rotation : Quaternion.Identity;
        var p = pool!;
        float endSize = EndSizeMultiplier;
        var endTint = EndTint;
        for (int i = 0; i < live; i++)
        {
            ref readonly var q = ref p[i];
            float t = q.Age / q.Lifetime;
            float px = context.ToPixels(q.Size * (1f + (endSize - 1f) * t));
            var color = q.Color * Color.Lerp(Color.White, endTint, t);
            if (color.A <= 0f || px <= 0f) continue;
            Vector3 pos = local ? Vector3.Transform(q.Position, world) : q.Position;
            Vector2 s = context.WorldToScreen(pos);
            switch (Look)
            {
                case ParticleLook.Square:
                    canvas.Rectangle(new Rect(s.X - px / 2f, s.Y - px / 2f, px, px), color);
                    break;
                case ParticleLook.Line:
                    {
                        Vector3 v = local ? Vector3.Transform(q.Velocity, rotation) : q.Velocity;
                        Vector2 tail = context.WorldToScreen(pos - v * LineStretch);
                        canvas.Line(tail, s, MathF.Max(1f, px), color);
                        break;
                    }
                case ParticleLook.Puff:
                    {
                        // A darker rim and a lit cap up and to the left: a round puff rather than a flat disc.
                        float r = MathF.Max(0.5f, px / 2f);
                        canvas.Circle(s, r, color * PuffShade);
                        canvas.Circle(s + new Vector2(-0.18f * r, -0.22f * r), r * 0.72f, color.WithAlpha(color.A * 0.9f));
                        break;
                    }
                default:
                    canvas.Circle(s, MathF.Max(0.5f, px / 2f), color);
                    break;
            }
        }
    }
}
