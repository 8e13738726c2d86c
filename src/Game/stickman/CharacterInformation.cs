using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Stickman;

/// <summary>The handle of one stickman: shared state (alive, grounded, timers, freeze), the ground check,
/// its sounds and the operations applied to the whole stickman.</summary>
public sealed class CharacterInformation : Component
{
    /// <summary>How many of <paramref name="players"/> still stand in the fight: there, and not dead. Every fight
    /// (the match, the tutorial) counts them this way.</summary>
    public static int CountAlive(IEnumerable<CharacterInformation?> players)
    {
        int n = 0;
        foreach (var p in players)
            if (p != null && p.Exists && p.isAlive) n++;
        return n;
    }

    /// <summary>The frame rate at which running earns its mission progress of speed / 250 a frame.</summary>
    public const float RunMissionFrameRate = 60f;

    public bool isAlive;
    public bool isGrounded;
    public float sinceGrounded;
    public float sinceWall = 1f;
    /// <summary>A timer, not a flag: -10 while dead, 0 at respawn, then counts up.</summary>
    public float isFallen;
    public float shortestDistanceFromHeadToGround;
    public float sinceJumped;
    public bool freeze;
    public int jumpTick;
    public Vector3 landPosition;
    public Vector3 wallNormal;
    public List<PartCheckCollision> groundCheckers = new();
    public Transform? headTransform;
    public Rigidbody? mainRig;
    public Rigidbody? holderRig;
    public List<Rigidbody> rigidbodies = new();
    public CharacterRenderer? characterRenderer;
    public CharacterHealth? characterHealth;
    public CharacterMovement? characterMovement;
    public PositionTween? tweener;
    [RuntimeState] public Routine? cImmo;
    [RuntimeState] double immortalUntil;
    public bool isDemo;
    public int kills;
    public int headShots;
    public float damage;
    public int waves;
    [RuntimeState] public AudioSource? source;
    public AudioClip? gethit, jump, pickup, swing, die;
    [Optional] public ISoundGate? menuVisual;
    public LayerMask playerLayer;
    [RuntimeState] public AimHelper? aimHelper;
    public List<GameObject> OutfitSet = new();
    /// <summary>What it wears, given at spawn (<c>StickmanSpawner.Dress</c>).</summary>
    [RuntimeState] public OutfitData? activeOutfit;

    protected internal override void Awake()
    {
        source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        rigidbodies.Clear();
        GameObject.GetComponentsInChildren(rigidbodies);
        aimHelper = GetComponentInChildren<AimHelper>();
    }

    protected internal override void Start()
    {
        groundCheckers.Clear();
        GameObject.GetComponentsInChildren(groundCheckers);
        foreach (var rb in rigidbodies) rb.MaxAngularVelocity = CharacterTuning.BodySpinLimit;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (!isAlive) isFallen = -10f;
        GroundCheck();
        isFallen += dt;
        sinceJumped += dt;
        sinceWall += dt;
        sinceGrounded = isGrounded ? 0f : sinceGrounded + dt;
        // Counted as at the game's 60 frames a second whatever the frame rate, so a fast screen fills the running
        // mission no sooner.
        if (mainRig != null && RunningMatch.IsPlayer(this))
            RunningMatch.AddMissionProgress(MissionType.Run, mainRig.Velocity.Length() / CharacterTuning.RunMissionSpeed * (dt * RunMissionFrameRate));
    }

    void GroundCheck()
    {
        isGrounded = false;
        if (headTransform == null) return;
        Vector3 head = headTransform.Position;
        for (int i = 0; i < groundCheckers.Count; i++)
        {
            var sensor = groundCheckers[i];
            if (!sensor.isGrounded) continue;
            float d = Vector3.Distance(head, sensor.collisionPosition);
            if (d < shortestDistanceFromHeadToGround || !isGrounded)
            {
                shortestDistanceFromHeadToGround = d;
                landPosition = sensor.collisionPosition;
            }
            if (sinceJumped > CharacterTuning.TakeOffTime) isGrounded = true;
        }
    }

    /// <summary>Dresses the stickman: shows the outfit model of the outfit's id and hides every other one.</summary>
    public void SetOutFit(OutfitData od)
    {
        activeOutfit = od;
        for (int i = 0; i < OutfitSet.Count; i++)
            OutfitSet[i]?.SetActive(i == od.id);
    }

    public void SetColor(Color c)
    {
        characterRenderer?.SetColor(c, true);
        GetComponent<CharacterParticles>()?.SetParticleColors(c);
    }

    public void Heal()
    {
        if (mainRig != null) GetComponent<CharacterParticles>()?.PlayHealthEffect(mainRig.Position);
        var health = GetComponent<CharacterHealth>();
        if (health == null) return;
        health.currentHealth = health.maxHealth;
        health.ShowHealthBar();
    }

    /// <summary>The immortality routine is running: no damage is taken.</summary>
    public bool IsImmortal => cImmo is { IsRunning: true };

    /// <summary>Game seconds of immortality left, 0 when mortal.</summary>
    public float ImmortalSecondsLeft => IsImmortal ? MathF.Max(0f, (float)(immortalUntil - Time.Now)) : 0f;

    /// <summary>Immortal for <paramref name="duration"/> seconds of game time; a new call starts over.</summary>
    public void Immortal(float duration)
    {
        if (cImmo != null) StopRoutine(cImmo);
        immortalUntil = Time.Now + duration;
        cImmo = StartRoutine(ImmortalRoutine(duration));
    }

    IEnumerator ImmortalRoutine(float duration)
    {
        var particles = GetComponent<CharacterParticles>();
        var health = GetComponent<CharacterHealth>();
        particles?.PlayImmoEffect();
        if (health != null) health.CanTakeDamage = false;
        yield return new WaitForSeconds(duration);
        particles?.StopImmoEffect();
        if (health != null) health.CanTakeDamage = true;
        cImmo = null;
    }

    /// <summary>Holds every body where it is; <paramref name="enableCollider"/> false also makes them pass-through.</summary>
    public void Freeze(bool enableCollider)
    {
        freeze = true;
        foreach (var rb in rigidbodies)
        {
            if (rb == null || !rb.Exists) continue;
            rb.IsKinematic = true;
            SetColliders(rb, enableCollider);
        }
    }

    public void DeFreeze()
    {
        freeze = false;
        foreach (var rb in rigidbodies)
        {
            if (rb == null || !rb.Exists) continue;
            rb.IsKinematic = false;
            SetColliders(rb, true);
        }
    }

    static void SetColliders(Rigidbody rb, bool enabled)
    {
        var comps = rb.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) c.Enabled = enabled;
    }

    /// <summary>Raised when this stickman does something that should kick the camera (a jump, an attack that goes off,
    /// a punch that lands); the spawner connects it to the scene's camera rig, so the stickman never looks the camera
    /// up.</summary>
    public event Action<Vector3>? OnCameraShake;

    public void ShakeCamera(Vector3 direction) => OnCameraShake?.Invoke(direction);

    public void ShowHit() => characterRenderer?.FlashColorOnHit();

    public void DropWeapon() => GetComponent<CharacterFighting>()?.DropWeapon();

    public void PlayGetHit() => PlayClip(gethit);
    public void PlayJump() => PlayClip(jump);
    public void PlayPickup() => PlayClip(pickup);
    public void PlaySwing() => PlayClip(swing);
    public void PlayDie() => PlayClip(die);

    void PlayClip(AudioClip? clip)
    {
        if (menuVisual != null && !menuVisual.CanPlaySound()) return;
        if (!PersistenData.Sound) return;
        if (clip != null) source?.PlayOneShot(clip, 1f);
    }
}
