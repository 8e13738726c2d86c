/*
 * Turns a table of figures into ready weapon templates, and builds the blasts and explosive crates
 * that share the same parts. BuildAll goes down the table in order; each row gets a body, a
 * picture from WeaponLooks, a muzzle with its flash, and a projectile from a cache that the
 * weapons of that call share. Small helpers make the pieces, and the particle effects start from
 * one common setup that callers then adjust, so those adjustments must come after it. Thrown
 * projectiles and crates both carry a blast made by the same method. The random draws of most
 * blast effects belong to the fight, so their emission figures are not just a matter of looks.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Content;

/// <summary>The catalogue's weapons (ids 0 to n − 1), their projectiles and blasts, and the explosive crate.
/// Every template is an object outside any scene; the game copies them.</summary>
public static class WeaponTemplates
{
    /// <summary>One weapon's figures at level 0. Recoil is the impulse on the holder's chest per shot; a fan shot
    /// shoves the chest again by 20 times its recoil, so fans carry small recoil numbers. A stickman counts small hits
    /// at most once every 0.1 s, so on one target a fan or a burst hurts like one of its projectiles (the rest still
    /// push, and reach other targets): their projectiles carry more damage, and nothing fires faster than ten a second.</summary>
    public sealed record Stats(int Id, string Name, string Look, Weapon_Attack_Type Kind, float Damage, float Cooldown,
        float Recoil, float Spread, int BaseAmmo, int UpgradeAmmo, int Price, int Count, string Projectile, string Sound);

    /// <summary>
    /// Rows stand in id order, and BuildAll keeps that order, so a weapon's place in the list
    /// equals its id; add new rows at the end. Look and Projectile must name existing keys or
    /// building throws. Count is read only for Multiple and Burst rows, and is 0 in the others.
    /// </summary>
    public static readonly Stats[] Table =
    [
        new(0, "Pistol", "pistol", Weapon_Attack_Type.Single, 15, 0.35f, 80, 0, 12, 2, 100, 0, "bullet", "pistol"),
        new(1, "Revolver", "revolver", Weapon_Attack_Type.Single, 34, 0.65f, 220, 0, 6, 1, 350, 0, "heavy", "heavy"),
        new(2, "Uzi", "uzi", Weapon_Attack_Type.Single, 8, 0.11f, 30, 7, 36, 6, 600, 0, "small", "rapid"),
        new(3, "Assault Rifle", "rifle", Weapon_Attack_Type.Single, 12, 0.14f, 45, 2.5f, 30, 4, 900, 0, "bullet", "rapid"),
        new(4, "Sniper", "sniper", Weapon_Attack_Type.Single, 65, 1.3f, 420, 0, 5, 1, 2000, 0, "sniper", "heavy"),
        new(5, "Minigun", "minigun", Weapon_Attack_Type.Single, 10, 0.1f, 16, 8, 90, 10, 2400, 0, "small", "rapid"),
        new(6, "Shotgun", "shotgun", Weapon_Attack_Type.Multiple, 30, 0.8f, 14, 0, 8, 1, 700, 5, "pellet", "shotgun"),
        new(7, "Double Barrel", "double_barrel", Weapon_Attack_Type.Multiple, 45, 1.0f, 18, 0, 6, 1, 1100, 2, "pellet", "shotgun"),
        new(8, "Burst Rifle", "burst_rifle", Weapon_Attack_Type.Burst, 22, 0.45f, 90, 0, 24, 3, 1300, 3, "bullet", "burst"),
        new(9, "Burst Pistol", "burst_pistol", Weapon_Attack_Type.Burst, 14, 0.32f, 55, 0, 16, 2, 450, 2, "bullet", "burst"),
        new(10, "Grenade Launcher", "launcher", Weapon_Attack_Type.Grenade, 55, 1.0f, 200, 0, 5, 1, 1600, 0, "grenade", "launcher"),
        new(11, "Bomb Lobber", "lobber", Weapon_Attack_Type.Grenade, 40, 0.6f, 120, 0, 8, 1, 1800, 0, "lob", "launcher"),
        new(12, "Ricochet", "ricochet", Weapon_Attack_Type.Bounce, 20, 0.3f, 70, 0, 15, 2, 1200, 0, "ricochet", "ricochet"),
        new(13, "Rubber Blaster", "rubber", Weapon_Attack_Type.Bounce, 11, 0.14f, 30, 0, 30, 4, 800, 0, "rubber", "ricochet"),
    ];

    public const float WeaponMass = 2f;
    public const float WeaponDrag = 0.3f;

    /// <summary>Turns a lying weapon so that its pointing axis (local x) runs to the screen's right.</summary>

    public static List<Weapon> BuildAll(Engine engine, WeaponSounds sounds)
    {
        // One cache for the whole run, so rows naming the same projectile get the same template
        // object: the pistol, both rifles and the burst pistol share "bullet". Changing that
        // template through one weapon changes it for the others too.
        var projectiles = new Projectiles(engine, sounds);
        var list = new List<Weapon>();
        foreach (var stats in Table) list.Add(Build(engine, stats, projectiles, sounds));
        return list;
    }

    sealed class Projectiles(Engine engine, WeaponSounds sounds)
    {
        readonly Dictionary<string, Bullet> made = new();

        public Bullet Get(string key)
        {
            // Templates are made on first request and kept by key. An unknown key throws before
            // anything is stored.
            if (made.TryGetValue(key, out var b)) return b;
            b = key switch
            {
                "bullet" => Straight(engine, "Bullet", 100f, 1.6f, 0.1f, Color.FromBytes(255, 230, 140)),
                "heavy" => Straight(engine, "Heavy Bullet", 110f, 2f, 0.14f, Color.FromBytes(255, 200, 110)),
                "small" => Straight(engine, "Small Bullet", 95f, 1.2f, 0.08f, Color.FromBytes(255, 240, 170)),
                "sniper" => Straight(engine, "Sniper Bullet", 160f, 3.5f, 0.12f, Color.FromBytes(200, 240, 255)),
                "pellet" => Straight(engine, "Pellet", 80f, 1f, 0.09f, Color.FromBytes(255, 210, 120)),
                "ricochet" => Bouncing(engine, "Ricochet Bullet", 60f, 4, Color.FromBytes(90, 255, 230)),
                "rubber" => Bouncing(engine, "Rubber Ball", 45f, 6, Color.FromBytes(255, 130, 200)),
                "grenade" => Thrown(engine, sounds, "Grenade", 1f, 2, radius: 3.5f, force: 7000f),
                "lob" => Thrown(engine, sounds, "Lob Bomb", 1.3f, 1, radius: 3f, force: 5000f),
                _ => throw new ArgumentException($"no projectile \"{key}\""),
            };
            made[key] = b;
            return b;
        }
    }

    static Weapon Build(Engine engine, Stats stats, Projectiles projectiles, WeaponSounds sounds)
    {
        // Looked up first, so an unknown look throws before any object is made. Its size then sets
        // the collider, the sprite and the muzzle's place.
        var look = WeaponLooks.For(stats.Look);
        var root = new GameObject("Weapon " + stats.Name);
        // Turns the whole weapon; the picture and the muzzle below are children whose rotations
        // are relative to this one, so they turn with it.
        root.Transform.Rotation = MathX.PointingRight;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = WeaponMass;
        rb.Drag = WeaponDrag;
        rb.AngularDrag = 0f;
        rb.PlaneLock = PlaneLock.PlayPlane;
        var box = root.AddComponent<BoxCollider>();
        // As long as the picture but only 80% as high, since grips and magazines don't fill the
        // frame. The pistol's 0.62 × 0.4 picture gets a box of 0.62 × 0.32, 0.3 deep.
        box.Size = new Vector3(look.Size.X, look.Size.Y * 0.8f, 0.3f);
        box.Friction = 0.8f;
        var stay = root.AddComponent<CharacterStayInDimension>();
        stay.type = CharacterStayInDimension.Type.position;
        var w = root.AddComponent<Weapon>();
        w.stayInDimension = stay;

        // The picture lies in the weapon's x–y plane, its right along the pointing axis.
        var lookObject = engine.CreateObject("Look", root.Transform);
        lookObject.Transform.LocalRotation = MathX.Euler(0, -90, 0);
        var sprite = lookObject.AddComponent<SpriteRenderer>();
        sprite.Sprite = look.Picture;
        sprite.Size = look.Size;
        sprite.SortingLayerName = SortingLayers.Top;
        sprite.SortingOrder = 100;

        // The muzzle at the barrel's end, facing along the pointing axis.
        var muzzle = engine.CreateObject("Muzzle", root.Transform, new Vector3(look.Size.X / 2f + 0.05f, look.Size.Y * 0.22f, 0));
        muzzle.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        // The muzzle sits 0.05 beyond half the picture's length, and 22% of its height above the
        // middle. For the pistol that is (0.36, 0.088). The 22% is the same for every gun, so a
        // new drawing should have its barrel near v = 0.28.
        w.muzzleTransform = muzzle.Transform;
        w.muzzleFlash = MuzzleFlash(engine, muzzle, stats.Kind);

        w.id = stats.Id;
        w.itemName = stats.Name;
        w.priceCoin = stats.Price;
        w.sprName = look.Icon;
        w.baseAmmo = stats.BaseAmmo;
        w.upgradeAmmo = stats.UpgradeAmmo;
        w.damage = stats.Damage;
        w.shootCooldown = stats.Cooldown;
        w.recoilForce = stats.Recoil;
        w.spread = stats.Spread;
        w.attackType = stats.Kind;
        // Count goes to one field or the other by Kind, and the field that doesn't apply stays 0:
        // the shotgun's 5 becomes multipleShotCount, the burst rifle's 3 becomes burstShotCount.
        w.multipleShotCount = stats.Kind == Weapon_Attack_Type.Multiple ? stats.Count : 0;
        w.burstShotCount = stats.Kind == Weapon_Attack_Type.Burst ? stats.Count : 0;
        var projectile = projectiles.Get(stats.Projectile);
        // Decided by the projectile's type, not by Kind, and just one of the two fields is filled.
        // Bouncing shots are bullets here too. A row's Kind and Projectile must therefore agree: a
        // Grenade row that names a straight bullet would leave grenadePrefab unset.
        if (projectile is Grenade g) w.grenadePrefab = g;
        else w.bulletPrefab = projectile;
        // Any name without a case of its own gets the ricochet sound, so a misspelt sound doesn't
        // throw the way a misspelt projectile does.
        w.shootSound = stats.Sound switch
        {
            "pistol" => sounds.Pistol,
            "heavy" => sounds.Heavy,
            "rapid" => sounds.Rapid,
            "shotgun" => sounds.Shotgun,
            "burst" => sounds.Burst,
            "launcher" => sounds.Launcher,
            _ => sounds.Ricochet,
        };
        // The table holds level 0 figures, so the level is set to match once they are all in
        // place.
        w.SetLevel(0);
        return w;
    }

    static ParticleSystem MuzzleFlash(Engine engine, GameObject muzzle, Weapon_Attack_Type kind)
    {
        // Fans and grenades get a larger flash and more sparks and smoke. Every other kind, bursts
        // included, gets the small set.
        bool big = kind is Weapon_Attack_Type.Multiple or Weapon_Attack_Type.Grenade;
        var flashObject = engine.CreateObject("MuzzleFlash", muzzle.Transform);
        var flash = flashObject.AddComponent<ParticleSystem>();
        Effect(flash, burst: 2, life: new FloatRange(0.04f, 0.07f), speed: new FloatRange(0.5f, 2f), size: big ? 0.7f : 0.45f,
            color: Color.FromBytes(255, 235, 150), cone: 10f);
        flash.EndSizeMultiplier = 1.4f;
        // Room for two bursts of 2. Effect sets no limit itself, so each caller has to choose one
        // that fits its burst or rate.
        flash.MaxParticles = 4;
        var sparksObject = engine.CreateObject("Sparks", flashObject.Transform);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        Effect(sparks, burst: big ? 10 : 5, life: new FloatRange(0.06f, 0.14f), speed: new FloatRange(6f, 14f), size: 0.05f,
            color: Color.FromBytes(255, 200, 90), cone: big ? 22f : 12f, look: ParticleLook.Line);
        sparks.MaxParticles = 24;
        var smokeObject = engine.CreateObject("Smoke", flashObject.Transform);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        Effect(smoke, burst: big ? 5 : 2, life: new FloatRange(0.3f, 0.6f), speed: new FloatRange(0.5f, 1.5f), size: 0.18f,
            color: new Color(0.8f, 0.8f, 0.8f, 0.35f), cone: 30f);
        smoke.EndSizeMultiplier = 3f;
        smoke.GravityModifier = -0.05f;
        // Enough for the fastest gun: the minigun fires every 0.1 s and its puffs last up to 0.6
        // s, so six shots of 2 puffs can hang in the air together.
        smoke.MaxParticles = 12;
        // Only the flash is returned; the sparks and smoke are children of its object and are
        // reached through it.
        return flash;
    }

    static void Effect(ParticleSystem ps, int burst, FloatRange life, FloatRange speed, FloatRange size, Color color, float cone,
        ParticleLook look = ParticleLook.Circle)
    {
        // The common start for the effects here: a short, single burst that shrinks to 30% and
        // slows down quickly. It overwrites looping, rate, shape, damping, end size and sorting,
        // so set any of those after calling it, not before.
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.BurstCount = burst;
        ps.RateOverTime = 0f;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.EndSizeMultiplier = 0.3f;
        ps.ConeAngle = cone;
        ps.Shape = ParticleShape.Cone;
        ps.Look = look;
        ps.StartColor = color;
        ps.Damping = 3f;
        // Particles already emitted stay where they were born when the emitter moves on; this is
        // what leaves a grenade's smoke hanging behind it.
        ps.SimulationSpace = SimulationSpace.World;
        ps.SortingLayerName = SortingLayers.Top;
        ps.SortingOrder = 110;
    }

    static GameObject ProjectileRoot(string name, float mass)
    {
        var root = new GameObject(name);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // No gravity and no drag for any projectile, thrown ones included, so nothing in these
        // body settings bends or slows the flight. PlaneLock keeps the shot in the plane the
        // fighters move in.
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        rb.PlaneLock = PlaneLock.PlayPlane;
        // Every shot nudges the camera a little as it leaves the muzzle.
        root.AddComponent<CameraShakeCaller>();
        return root;
    }

    static LineRenderer Trail(Engine engine, GameObject root, float width, Color color)
    {
        var go = engine.CreateObject("Trail", root.Transform);
        var line = go.AddComponent<LineRenderer>();
        // Just two points, a start and an end, whose positions are not set here. The line narrows
        // to 20% of its width and fades out completely towards its second point.
        line.PositionCount = 2;
        line.StartWidth = width;
        line.EndWidth = width * 0.2f;
        line.StartColor = color;
        line.EndColor = color.WithAlpha(0f);
        line.SortingLayerName = SortingLayers.Top;
        line.SortingOrder = 105;
        return line;
    }

    static ParticleSystem HitSparks(Engine engine, GameObject root, Color color)
    {
        var go = engine.CreateObject("HitSparks", root.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        // A wide cone of short streaks that fall under part of gravity. Only straight bullets are
        // given these sparks; bouncing and thrown projectiles are built without them.
        Effect(ps, burst: 9, life: new FloatRange(0.1f, 0.3f), speed: new FloatRange(3f, 9f), size: 0.06f, color: color, cone: 70f,
            look: ParticleLook.Line);
        ps.GravityModifier = 0.6f;
        ps.MaxParticles = 12;
        return ps;
    }

    // Straight bullets have no collider: they find what they hit by sweeping their path.
    static Bullet Straight(Engine engine, string name, float speed, float trailLength, float width, Color color)
    {
        var root = ProjectileRoot(name, 0.05f);
        var b = root.AddComponent<Bullet>();
        b.speed = speed;
        b.trailLength = trailLength;
        b.trail = Trail(engine, root, width, color);
        b.hitpar = HitSparks(engine, root, color);
        return b;
    }

    static BounceBullet Bouncing(Engine engine, string name, float speed, int bounces, Color color)
    {
        var root = ProjectileRoot(name, 0.05f);
        var b = root.AddComponent<BounceBullet>();
        b.speed = speed;
        b.bounceCount = bounces;
        // Trail length and width are fixed for bouncing shots, so the two kinds differ only in
        // name, speed, bounces and colour.
        b.trailLength = 1.4f;
        b.trail = Trail(engine, root, 0.12f, color);
        var head = engine.CreateObject("Head", root.Transform);
        var glow = head.AddComponent<ParticleSystem>();
        // A burst of 0 turns off the single puff, and the lines below make it a steady glow
        // instead. At 40 a second, living up to 0.25 s, about 10 particles exist at once, within
        // the limit of 16.
        Effect(glow, burst: 0, life: new FloatRange(0.15f, 0.25f), speed: 0.2f, size: 0.2f, color: color.WithAlpha(0.7f), cone: 180f);
        glow.RateOverTime = 40f;
        glow.Looping = true;
        glow.PlayOnAwake = true;
        glow.MaxParticles = 16;
        return b;
    }

    static Grenade Thrown(Engine engine, WeaponSounds sounds, string name, float mass, int bounces, float radius, float force)
    {
        var root = ProjectileRoot(name, mass);
        var sphere = root.AddComponent<SphereCollider>();
        // Unlike the other projectiles, a thrown one has a real collider, with its own bounce and
        // friction. The radius of 0.14 is a little less than the picture's half width of 0.17.
        sphere.Radius = 0.14f;
        sphere.Bounciness = 0.45f;
        sphere.Friction = 0.6f;
        var g = root.AddComponent<Grenade>();
        // The template carries no flight speed of its own, unlike bullets, whose speed is set
        // where they are built.
        g.speed = 0f;
        g.bounceCount = bounces;
        var lookObject = engine.CreateObject("Look", root.Transform);
        lookObject.Transform.LocalRotation = MathX.Euler(0, -90, 0);
        var sprite = lookObject.AddComponent<SpriteRenderer>();
        sprite.Sprite = WeaponLooks.GrenadePicture;
        sprite.Size = new Vector2(0.34f, 0.34f);
        sprite.SortingLayerName = SortingLayers.Top;
        sprite.SortingOrder = 104;
        var smokeObject = engine.CreateObject("SmokeTrail", root.Transform);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        Effect(smoke, burst: 0, life: new FloatRange(0.3f, 0.6f), speed: 0.3f, size: 0.12f, color: new Color(0.85f, 0.85f, 0.85f, 0.5f), cone: 180f);
        smoke.EndSizeMultiplier = 2.5f;
        // Overrides the single burst that Effect sets up. At 30 a second, lasting up to 0.6 s,
        // about 18 puffs exist at once, under the limit of 24.
        smoke.RateOverTime = 30f;
        smoke.Looping = true;
        smoke.PlayOnAwake = true;
        smoke.MaxParticles = 24;
        // The blast is built with no damage, because the template is shared by key and knows no
        // weapon; the table's damage is stored on the weapon in Build.
        g.explode = Blast(engine, root, sounds, radius, force, 0f);
        return g;
    }

    /// <summary>A blast as a child of what carries it: flash, fireball, smoke and sparks, and its sound.</summary>
    public static Explosion Blast(Engine engine, GameObject carrier, WeaponSounds sounds, float radius, float force, float damage)
    {
        var go = engine.CreateObject("Explosion", carrier.Transform);
        var blast = go.AddComponent<Explosion>();
        blast.radius = radius;
        blast.force = force;
        blast.damage = damage;
        blast.screenShakeForce = WeaponTuning.BlastShake;
        var source = go.AddComponent<AudioSource>();
        source.Clip = sounds.Blast;
        // Being built or copied must not make a sound; the clip waits until it is played.
        source.PlayOnAwake = false;
        blast.source = source;

        // Effects grow with the square root of the radius: 4 gives 1, the grenade's 3.5 gives 0.94
        // and the lob's 3 gives 0.87. Below, scale multiplies only the upper end of the ranges, so
        // keep the radius at 1 or more: under that, the smoke's largest size (1.2 × scale) drops
        // below its smallest, 0.6.
        float scale = MathF.Sqrt(radius / 4f);
        // What each effect emits (counts, shapes, ranges, pools) draws from the fight's random stream, so those stay
        // as they are; the looks are free to change. New effects draw from the looks-only stream.
        var flash = go.AddComponent<ParticleSystem>();
        Effect(flash, burst: 3, life: new FloatRange(0.08f, 0.14f), speed: 0f, size: 1.5f * scale, color: Color.FromBytes(255, 252, 235), cone: 180f);
        flash.Shape = ParticleShape.Point;
        flash.EndSizeMultiplier = 1.3f;
        flash.MaxParticles = 4;
        flash.SortingOrder = 120;

        var look = go.AddComponent<BlastLook>();
        look.scale = scale;
        look.reach = radius;
        look.SortingLayerName = SortingLayers.Top;
        // The layers run from back to front as debris 115, smoke 116, this look 117, fire 118,
        // sparks 119 and flash 120, so the bright parts are never hidden by smoke.
        look.SortingOrder = 117;
        blast.look = look;

        var fireObject = engine.CreateObject("Fire", go.Transform);
        var fire = fireObject.AddComponent<ParticleSystem>();
        Effect(fire, burst: 22, life: new FloatRange(0.25f, 0.5f), speed: new FloatRange(2f, 6f * scale), size: new FloatRange(0.5f, 1.1f * scale),
            color: Color.FromBytes(255, 226, 120), cone: 180f);
        fire.Shape = ParticleShape.Sphere;
        fire.Radius = 0.5f * scale;
        fire.EndSizeMultiplier = 1.5f;
        // Yellow at birth, orange in mid-life, dark red as it goes out.
        fire.EndTint = new Color(0.8f, 0.25f, 0.1f, 0f);
        // A little above the burst of 22, so the whole burst fits. Burst and limit are both among
        // the figures tied to the fight's random stream.
        fire.MaxParticles = 24;
        fire.SortingOrder = 118;

        var smokeObject = engine.CreateObject("Smoke", go.Transform);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        Effect(smoke, burst: 16, life: new FloatRange(0.9f, 1.8f), speed: new FloatRange(0.5f, 2.5f * scale), size: new FloatRange(0.6f, 1.2f * scale),
            color: new Color(0.16f, 0.14f, 0.14f, 0.82f), cone: 180f, look: ParticleLook.Puff);
        smoke.Shape = ParticleShape.Sphere;
        smoke.Radius = 0.8f * scale;
        smoke.EndSizeMultiplier = 2.2f;
        // Hot smoke climbs, and thins to a paler grey as it spreads.
        smoke.GravityModifier = -0.3f;
        // Half of Effect's usual damping, so the smoke keeps drifting outward for longer.
        smoke.Damping = 1.5f;
        smoke.EndTint = new Color(1.6f, 1.6f, 1.6f, 0f);
        smoke.MaxParticles = 18;
        smoke.SortingOrder = 116;

        var sparksObject = engine.CreateObject("Sparks", go.Transform);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        Effect(sparks, burst: 26, life: new FloatRange(0.3f, 0.7f), speed: new FloatRange(8f, 18f * scale), size: 0.07f,
            color: Color.FromBytes(255, 220, 120), cone: 180f, look: ParticleLook.Line);
        sparks.Shape = ParticleShape.Point;
        sparks.GravityModifier = 0.8f;
        sparks.Damping = 1f;
        sparks.MaxParticles = 28;
        sparks.SortingOrder = 119;

        var debrisObject = engine.CreateObject("Debris", go.Transform);
        var debris = debrisObject.AddComponent<ParticleSystem>();
        Effect(debris, burst: 10, life: new FloatRange(0.6f, 1.1f), speed: new FloatRange(5f, 11f * scale), size: new FloatRange(0.08f, 0.17f),
            color: new Color(0.4f, 0.26f, 0.16f, 1f), cone: 180f, look: ParticleLook.Square);
        debris.Shape = ParticleShape.Point;
        // Takes the debris out of the fight's random stream, so its count, speeds and sizes can
        // change without altering a fight. Any further effect added for looks needs this line too.
        debris.LooksOnlyRandom = true;
        debris.GravityModifier = 1.2f;
        debris.Damping = 0.6f;
        debris.EndSizeMultiplier = 0.8f;
        debris.EndTint = new Color(1f, 1f, 1f, 0.4f);
        debris.MaxParticles = 10;
        debris.SortingOrder = 115;

        // The flash sits on the blast's own object, with the fire, smoke, sparks and debris as
        // children below it, so this one reference leads to the rest.
        blast.particle = flash;
        return blast;
    }

    /// <summary>Makes <paramref name="go"/> an explosive crate: a body, a box, the crate picture and its charge.</summary>
    public static BombCrate MakeCrate(Engine engine, GameObject go, WeaponSounds sounds)
    {
        // Works on an object in a scene as well as on a template, and adds its parts without
        // checking for existing ones, so call it once per object. The tag makes code that looks
        // for ground count the crate as ground.
        go.Tag = Tags.Ground;
        var rb = go.AddComponent<Rigidbody>();
        // Ten times a weapon's mass, so loose guns hardly move it.
        rb.Mass = 20f;
        rb.PlaneLock = PlaneLock.PlayPlane;
        rb.Drag = 0.2f;
        rb.AngularDrag = 1f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.8f, 0.8f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Backdrops.BombPicture;
        sprite.Size = new Vector2(0.8f, 0.8f);
        // No sorting layer is named here, unlike for weapons and projectiles, which go on the Top
        // layer; the negative order puts the crate behind sprites of order 0 in its own layer.
        sprite.SortingOrder = -5;
        var crate = go.AddComponent<BombCrate>();
        // The crate's blast carries its own damage, where a thrown projectile's is built with 0,
        // because no weapon stands behind a crate to supply a figure.
        crate.explode = Blast(engine, go, sounds, WeaponTuning.CrateRadius, CrateForce, WeaponTuning.CrateDamage);
        return crate;
    }

    /// <summary>A crate's blast throws a stickman at its centre about 16 units a second (impulse ÷ 500).</summary>
    public const float CrateForce = 8000f;

    /// <summary>A crate template outside any scene, for the match's crate rain and the practice ground.</summary>
    public static BombCrate CrateTemplate(Engine engine, WeaponSounds sounds) =>
        MakeCrate(engine, new GameObject(Ragline.Match.Map.BombName), sounds);
}
