/*
 * Builds a stickman's particle systems and its ice and shield looks, and hands them over through
 * the fields of the given CharacterParticles. Attach makes seven one-shot bursts through Burst,
 * which holds the settings they share, and sets up the looping aura by hand. The two looks go on
 * the root itself and read the character's state and renderer from there.
 */
using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Content;

/// <summary>The stickman's eight particle effects.</summary>
public static class StickmanEffects
{
    /// <summary>
    /// The root must already carry CharacterInformation and CharacterRenderer, because both are
    /// looked up below and passed on unchecked. StickmanTemplate therefore calls this last, after
    /// adding them.
    /// </summary>
    public static void Attach(Engine engine, GameObject root, Transform chest, CharacterParticles particles)
    {
        // No colour is passed, so Burst falls back to white; the damage burst does the same.
        particles.fallOutEffect = Burst(engine, root, "FallOutEffect", 40, speed: new FloatRange(6f, 14f), life: new FloatRange(0.5f, 1.1f),
            size: 0.16f, cone: 35f, look: ParticleLook.Square, gravity: 0.6f);
        particles.footEffect = Burst(engine, root, "FootEffect", 4, speed: new FloatRange(0.5f, 1.5f), life: 0.3f, size: 0.08f, cone: 60f,
            color: new Color(0.8f, 0.8f, 0.8f, 0.6f));
        particles.jumpEffect = Burst(engine, root, "JumpEffect", 10, speed: new FloatRange(1f, 3f), life: new FloatRange(0.25f, 0.45f),
            size: 0.12f, cone: 80f, color: new Color(0.9f, 0.9f, 0.9f, 0.7f), shape: ParticleShape.Sphere, radius: 0.25f);
        particles.punchEffect = Burst(engine, root, "PunchEffect", 8, speed: new FloatRange(3f, 7f), life: 0.2f, size: 0.09f, cone: 25f,
            look: ParticleLook.Line, color: new Color(1f, 0.95f, 0.6f, 1f));
        particles.takeDamageEffect = Burst(engine, root, "TakeDamageEffect", 14, speed: new FloatRange(3f, 9f), life: new FloatRange(0.2f, 0.5f),
            size: 0.1f, cone: 30f, look: ParticleLook.Line, gravity: 0.4f);
        // The negative gravity makes the particles drift up, where the fall-out burst's 0.6 pulls
        // them down.
        particles.healEffect = Burst(engine, root, "HealEffect", 24, speed: new FloatRange(0.5f, 2f), life: new FloatRange(0.6f, 1.1f),
            size: 0.14f, cone: 180f, color: new Color(0.3f, 1f, 0.4f, 0.9f), shape: ParticleShape.Sphere, radius: 0.6f, gravity: -0.2f);
        particles.freezeEffect = Burst(engine, root, "FreezeEffect", 30, speed: new FloatRange(0.5f, 3f), life: new FloatRange(0.5f, 1f),
            size: 0.14f, cone: 180f, look: ParticleLook.Square, color: new Color(0.55f, 0.85f, 1f, 0.9f), shape: ParticleShape.Sphere, radius: 0.8f);

        // The immortality aura follows the chest and glows while it lasts.
        var immo = engine.CreateObject("ImmoEffect", chest);
        // Burst does not fit here, since it turns looping off and sets the rate to zero.
        var aura = immo.AddComponent<ParticleSystem>();
        aura.Looping = true;
        aura.Duration = 1f;
        // With lifetimes of 0.4 to 0.8 seconds, 40 a second keeps roughly 16 to 32 particles alive
        // at once.
        aura.RateOverTime = 40f;
        aura.StartLifetime = new FloatRange(0.4f, 0.8f);
        aura.StartSpeed = new FloatRange(0.3f, 1.2f);
        aura.StartSize = 0.12f;
        aura.EndSizeMultiplier = 0.2f;
        aura.Shape = ParticleShape.Sphere;
        aura.Radius = 0.9f;
        aura.StartColor = new Color(1f, 0.85f, 0.2f, 0.85f);
        // Particles already emitted stay where they are in the world, so a moving chest leaves
        // them trailing behind.
        aura.SimulationSpace = SimulationSpace.World;
        aura.SortingLayerName = SortingLayers.Top;
        particles.immoEffect = aura;

        // Over the limbs and the outfit (order 2), under the weapons on the top layer.
        var info = root.GetComponent<CharacterInformation>();
        var renderer = root.GetComponent<CharacterRenderer>();
        var ice = root.AddComponent<FrozenLook>();
        ice.info = info;
        ice.characterRenderer = renderer;
        // Half the head picture's width: 0.2 × 2.3 / 2 = 0.23, the same radius the template gives
        // the head's collider.
        ice.headRadius = StickmanTuning.HeadRadius * StickmanTuning.HeadPictureScale / 2f;
        ice.SortingLayerName = CharacterRenderer.DrawingLayer;
        ice.SortingOrder = CharacterRenderer.DrawingOrder + 2;
        particles.iceLook = ice;
        var shield = root.AddComponent<ShieldLook>();
        shield.info = info;
        shield.characterRenderer = renderer;
        shield.SortingLayerName = CharacterRenderer.DrawingLayer;
        // One above the ice, so the shield is drawn over it when both show.
        shield.SortingOrder = CharacterRenderer.DrawingOrder + 3;
        particles.shieldLook = shield;
    }

    static ParticleSystem Burst(Engine engine, GameObject root, string name, int count, FloatRange speed, FloatRange life, float size, float cone,
        ParticleLook look = ParticleLook.Circle, Color? color = null, float gravity = 0f,
        ParticleShape shape = ParticleShape.Cone, float radius = 0f)
    {
        var go = engine.CreateObject(name, root.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.BurstCount = count;
        // With no steady rate, the particles come from the burst count alone.
        ps.RateOverTime = 0f;
        ps.StartSpeed = speed;
        ps.StartLifetime = life;
        ps.StartSize = size;
        ps.EndSizeMultiplier = 0.3f;
        ps.ConeAngle = cone;
        ps.Shape = shape;
        ps.Radius = radius;
        ps.Look = look;
        // Color.White is no compile-time constant and cannot be a default argument, so null stands
        // for it.
        ps.StartColor = color ?? Color.White;
        ps.GravityModifier = gravity;
        ps.Damping = 2f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.SortingLayerName = SortingLayers.Top;
        return ps;
    }
}
