using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;
using static Ragline.Combat.CombatTuning;

namespace Ragline.Combat;

/// <summary>The opponent brain. Every frame, once its start delay has run out, it keeps a living enemy as target
/// (drawn at random, and every two seconds switched to whoever hurt it most in that time),
/// runs for the nearest loose weapon while unarmed, otherwise holds a distance band from its target (wider when
/// armed), aims at the target's body and attacks in range, and jumps at random, at walls and up to raised weapons.
/// It acts only through the stickman's own components, as the player's controller does.</summary>
public sealed class AIController : Component
{
    public CharacterInformation? info;
    public AimHelper? aimHelper;
    public CharacterFighting? fighting;
    public CharacterHealth? health;
    public CharacterRotation? rotation;
    public CharacterMovement? movement;
    public CharacterStep? step;
    [RuntimeState] public CharacterInformation[]? listEnemy;
    [RuntimeState] public AIController[]? otherAIs;
    public float punchRange = PunchRange;
    public float gunRange = GunRange;
    public float sinceCheckDamage;
    public float rangeDelta;
    public float startDelay = StartDelay;
    public float delayCheck = 3f;
    public bool canAttack;
    [RuntimeState] public DamageInfomation[]? damageInfos;
    [RuntimeState] public CharacterInformation? targetEnemy;
    [RuntimeState] public Weapon? targetWeapon;

    [RuntimeState] List<CharacterInformation>? candidates;

    public float playingRange => fighting != null && fighting.hasWeapon ? gunRange : punchRange;

    protected internal override void Awake()
    {
        if (health != null) health.OnStickmanTakeDamage += OnStickmanTakeDamage;
    }

    protected internal override void OnDestroy()
    {
        if (health != null && health.Exists) health.OnStickmanTakeDamage -= OnStickmanTakeDamage;
    }

    /// <summary>The world of the brain: every stickman of the fight, this one included.</summary>
    public void RegisterEnemies(CharacterInformation[] inputList)
    {
        listEnemy = inputList;
        damageInfos = new DamageInfomation[inputList.Length];
        for (int i = 0; i < inputList.Length; i++) damageInfos[i] = new DamageInfomation(inputList[i]);
        rangeDelta = Engine.Random.Range(MinRangeDelta, MaxRangeDelta);
    }

    public void ResetDelay() => startDelay = StartDelay;

    public void ResetTarget()
    {
        targetEnemy = null;
        if (damageInfos == null) return;
        foreach (var d in damageInfos) d.Reset();
    }

    public void OnStickmanTakeDamage(CharacterInformation? attacker, float damage)
    {
        if (attacker == null || damageInfos == null) return;
        for (int i = 0; i < damageInfos.Length; i++)
        {
            if (damageInfos[i].attacker != attacker) continue;
            damageInfos[i].totalDamage += damage;
            return;
        }
    }

    bool Knows(CharacterInformation c) => listEnemy != null && Array.IndexOf(listEnemy, c) >= 0;

    static bool Living(CharacterInformation? c) => c != null && c.Exists && c.isAlive;

    protected internal override void Update()
    {
        if (info == null || info.freeze) return;
        if (startDelay > 0f)
        {
            startDelay -= Time.DeltaTime;
            return;
        }
        if (!info.isAlive) return;
        bool armed = fighting != null && fighting.hasWeapon;
        targetWeapon = armed ? null : GetTargetWeapon();
        if (!Living(targetEnemy)) targetEnemy = GetNearestTargetEnemy();
        delayCheck -= Time.DeltaTime;
        if (delayCheck <= 0f)
        {
            delayCheck = 2f;
            // Turn on whoever hurt this stickman most in the last two seconds; nobody did: keep the target.
            if (!info.isDemo && GetMostDamageEnemy() is { } attacker && attacker != info && Living(attacker) && Knows(attacker))
                targetEnemy = attacker;
        }
        if (!Living(targetEnemy))
        {
            targetEnemy = null;
            step?.StopRunAnimation();
            return;
        }

        var random = Engine.Random;
        if (random.Range(0, 1000) < 3) AIJump();
        else if (info.wallNormal != Vector3.Zero) AIJump();
        if (info.isDemo && random.Range(0, 1000) <= 5) AIJump();

        if (!armed && targetWeapon != null)
        {
            ToTargetWeapon();
            var body = info.mainRig;
            if (body != null)
            {
                var wp = targetWeapon.Transform.Position;
                if (wp.Y > body.Position.Y && MathF.Abs(wp.Z - body.Position.Z) < punchRange) AIJump();
            }
        }
        else KeepRangeWithStickman();

        AimTargetStickman(targetEnemy!.mainRig!.Position);
        if (armed && canAttack) AttackTargetStickman();
        else if (info.mainRig != null && Vector3.Distance(info.mainRig.Position, targetEnemy.mainRig.Position) < punchRange)
            AttackTargetStickman();
    }

    /// <summary>The nearest loose weapon still in the arena, or none. Weapons in play are objects of their own at the
    /// top of the scene (held ones hang on a joint, not under the hand); of two as near, the one higher in the scene's
    /// list of top objects. Only the running weapons are looked at: cheap enough for every unarmed brain every frame,
    /// and without garbage.</summary>
    public Weapon? GetTargetWeapon()
    {
        if (info?.mainRig == null) return null;
        var scene = Engine.Scenes.Active;
        var weapons = WeaponsInPlay.Of(Engine);
        Weapon? best = null;
        float bestDistance = 1000f;
        var me = info.mainRig.Position;
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            if (w.owner != null || !w.IsActiveAndEnabled) continue;
            var go = w.GameObject;
            if (go.Transform.Parent != null || go.Scene != scene || go.GetComponent<Weapon>() != w) continue;
            var p = w.Transform.Position;
            if (p.Y <= LostWeaponHeight) continue;
            float d = Vector3.Distance(p, me);
            if (d < bestDistance || (d == bestDistance && best != null && Higher(scene, go, best.GameObject)))
            {
                bestDistance = d;
                best = w;
            }
        }
        return best;
    }

    static bool Higher(Scene scene, GameObject a, GameObject b)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == a) return true;
            if (roots[i] == b) return false;
        }
        return false;
    }

    /// <summary>A living enemy drawn at random (not the nearest), never this stickman.</summary>
    public CharacterInformation? GetNearestTargetEnemy()
    {
        if (listEnemy == null) return null;
        var list = candidates ??= new List<CharacterInformation>(4);
        list.Clear();
        foreach (var c in listEnemy)
            if (c != info && Living(c)) list.Add(c);
        if (list.Count == 0) return null;
        var pick = list[Engine.Random.Range(0, list.Count)];
        list.Clear();
        return pick;
    }

    /// <summary>The enemy that hurt this stickman most since the last check; clears the tallies.</summary>
    public CharacterInformation? GetMostDamageEnemy()
    {
        CharacterInformation? most = null;
        float largest = 0f;
        if (damageInfos != null)
        {
            foreach (var d in damageInfos)
            {
                if (d.attacker == info) continue;
                if (d.totalDamage > largest)
                {
                    largest = d.totalDamage;
                    most = d.attacker;
                }
                d.totalDamage = 0f;
            }
        }
        sinceCheckDamage = 0f;
        return most;
    }

    public void ToTargetWeapon()
    {
        if (targetWeapon == null || info?.mainRig == null) return;
        float direction = MathX.Sign(targetWeapon.Transform.Position.Z - info.mainRig.Position.Z);
        if (!GroundAhead(direction))
        {
            step?.StopRunAnimation();
            return;
        }
        step?.PlayRunAnimation();
        movement?.Move(direction);
        CheckWallToJump(direction);
    }

    public void CheckWallToJump(float side)
    {
        if (info != null && info.sinceWall < 0.4f) AIJump();
    }

    /// <summary>Closes in, stands or backs off to keep the target inside the band around the playing range; right
    /// after a punch the band doubles, so the brain steps back between blows.</summary>
    public void KeepRangeWithStickman()
    {
        if (info?.mainRig == null || targetEnemy?.mainRig == null) return;
        float own = info.mainRig.Position.Z, target = targetEnemy.mainRig.Position.Z;
        int move = BandMove(MathF.Abs(target - own), playingRange, rangeDelta,
            fighting != null && !fighting.hasWeapon && fighting.sincePunch < PunchPause);
        if (move == 0)
        {
            step?.StopRunAnimation();
            canAttack = true;
            return;
        }
        float direction = move * MathX.Sign(target - own);
        canAttack = false;
        if (!GroundAhead(direction))
        {
            // Backing off or chasing over an edge would be a fall, not a fight: hold the ground instead.
            step?.StopRunAnimation();
            canAttack = move < 0;
            return;
        }
        step?.PlayRunAnimation();
        movement?.Move(direction);
        CheckWallToJump(0f);
    }

    /// <summary>Whether there is floor a step ahead in <paramref name="direction"/> (along z), under the body and
    /// not too far down: a brain never walks off a ledge of its own accord. In the air it does not look.</summary>
    public bool GroundAhead(float direction)
    {
        var body = info?.mainRig;
        if (body == null || !info!.isGrounded) return true;
        var from = body.Position + new Vector3(0, 0, direction * LedgeLookAhead);
        from.X = 0f;
        return Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, LedgeDepth, GroundMask)
            && hit.GameObject.CompareTag(Tags.Ground);
    }

    static readonly LayerMask GroundMask = LayerMask.Of(PhysicsLayers.Default);

    /// <summary>−1 back off, 0 stand, +1 close in, for a horizontal distance <paramref name="d"/> to the target.</summary>
    public static int BandMove(float d, float range, float delta, bool justPunched)
    {
        float m = justPunched ? 2f : 1f;
        if (d < m * range * (1f - delta)) return -1;
        if (d <= m * range * (1f + delta)) return 0;
        return 1;
    }

    public void AimTargetStickman(Vector3 target) => aimHelper?.TargetAim(target);

    public void AttackTargetStickman()
    {
        if (Engine.Random.Range(0, 1000) < 3) AIJump();
        fighting?.Attack();
    }

    /// <summary>The jump rule of the stickman, refusing a jump within 0.2 s of the last; the wall normal is cleared
    /// first, so a brain jumps straight up, never off a wall.</summary>
    public void AIJump()
    {
        if (info == null || movement == null) return;
        if (info.sinceJumped < 0.2f) return;
        if (info.sinceWall > info.sinceGrounded) info.wallNormal = Vector3.Zero;
        if (!info.isGrounded && info.sinceGrounded >= 0.2f && info.wallNormal == Vector3.Zero)
        {
            if (info.jumpTick < 1) return;
            info.sinceGrounded = 1f;
            info.sinceWall = 1f;
            info.sinceJumped = 0f;
            info.jumpTick--;
            movement.Jump(false, false);
            return;
        }
        info.sinceGrounded = 1f;
        info.sinceWall = 1f;
        info.sinceJumped = 0f;
        info.wallNormal = Vector3.Zero;
        info.jumpTick = 1;
        movement.Jump(false, false);
    }
}
