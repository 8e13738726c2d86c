/*
 * Decides which hits on one stickman count and turns them into lost health, score, death and a
 * redrawn bar. TakeDamage runs the gates first, then credits the attacker, subtracts the loss and
 * calls Die once health reaches zero. Update only advances the timers those gates and the kill
 * credit compare against, and Respawn resets them for a new life. Other code follows along through
 * the three events.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Stickman;

/// <summary>One stickman's health: the hit gates, headshots, damage reduction, the bar above it, death with kill
/// credit, and respawn.</summary>
public sealed class CharacterHealth : Component
{
    public const float SpawnProtection = 0.5f;
    public const float HitCooldown = 0.1f;
    /// <summary>
    /// Hits of this size or more skip the HitCooldown gate, though not spawn protection or the
    /// other gates.
    /// </summary>
    public const float CooldownFreeDamage = 500f;
    public const float KillCreditWindow = 5f;

    public float currentHealth;
    public float maxHealth = 100f;
    public float sinceSpawn;
    public float sinceDamage;
    public CharacterInformation? info;
    public CharacterFighting? fighting;
    public bool CanTakeDamage = true;
    public bool EndingGame;
    public float headshotMultiplier = 1.8f;
    public float damageReduceMultiplier = 1f;
    public float sinceLastEnemyAttack;
    /// <summary>
    /// Kept so that a death without an attacker, such as touching a deadly bound, can still be
    /// credited in Die.
    /// </summary>
    [RuntimeState] public CharacterInformation? lastEnemyAttack;
    public GameObject? hpGroup;
    public SpriteRenderer? hpBar;

    public event Action<float, float>? OnHealthChange;
    public event Action<CharacterInformation?, float>? OnStickmanTakeDamage;
    public event Action<CharacterInformation, CharacterInformation?>? OnStickmanDie;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        sinceSpawn += dt;
        sinceDamage += dt;
        sinceLastEnemyAttack += dt;
    }

    public void TakeDamage(float damage, CharacterInformation? attacker, bool isHeadShot)
    {
        if (info == null) return;
        // The cooldown counts from the last accepted hit: after one, a 20-damage hit 0.05 seconds
        // later is dropped, while one of 500 passes.
        if (sinceSpawn < SpawnProtection || damage < 1f || !info.isAlive
            || (damage < CooldownFreeDamage && sinceDamage <= HitCooldown) || EndingGame)
            return;
        info.PlayGetHit();
        // An immortal stickman still plays the hit sound, but the hit leaves the cooldown, the
        // score and the kill credit untouched.
        if (!CanTakeDamage) return;
        if (attacker != null && RunningMatch.IsPlayer(attacker))
        {
            RunningMatch.AddMissionProgress(MissionType.DealDamage, damage);
            if (isHeadShot) RunningMatch.AddMissionProgress(MissionType.Headshot, 1f);
        }
        // Score and mission progress use the damage before the headshot bonus: a 20-damage
        // headshot adds 20 here but costs the victim 36 at the default multipliers.
        if (attacker != null) attacker.damage += damage;
        info.ShowHit();
        sinceDamage = 0f;
        if (attacker != null)
        {
            sinceLastEnemyAttack = 0f;
            lastEnemyAttack = attacker;
        }
        if (isHeadShot)
        {
            damage *= headshotMultiplier;
            if (attacker != null) attacker.headShots++;
        }
        // A demo stickman reacts to hits and raises the events but loses no health.
        if (!info.isDemo)
        {
            float loss = damage * damageReduceMultiplier;
            currentHealth -= loss;
            var display = FindDamageDisplay();
            if (display != null && info.headTransform != null)
                display.OnTakeDamage(loss, isHeadShot, info.headTransform.Position);
        }
        ShowHealthBar();
        if (currentHealth <= 0f) Die(attacker);
        // Raised after Die, so listeners may already find the stickman dead. The amount includes
        // the headshot bonus but not damageReduceMultiplier.
        OnStickmanTakeDamage?.Invoke(attacker, damage);
    }

    ShowDamage? FindDamageDisplay()
    {
        if (RunningMatch.Current is { } match) return match.damageDisplay;
        return Engine.Scenes.Find<IStickmanRoster>()?.damageDisplay;
    }

    /// <summary>
    /// Expects a living stickman: the isAlive gate in TakeDamage keeps later hits from counting the
    /// same death again.
    /// </summary>
    public void Die(CharacterInformation? attacker)
    {
        if (info == null) return;
        info.PlayDie();
        info.isAlive = false;
        (fighting ?? GetComponent<CharacterFighting>())?.DropWeapon();
        CharacterInformation? killer = null;
        // A direct attacker gets the kill; otherwise it goes to the last one to land a hit, if
        // that was under 5 seconds ago.
        if (attacker != null)
        {
            attacker.kills++;
            killer = attacker;
        }
        else if (lastEnemyAttack != null && sinceLastEnemyAttack < KillCreditWindow)
        {
            lastEnemyAttack.kills++;
            killer = lastEnemyAttack;
        }
        OnStickmanDie?.Invoke(info, killer);
    }

    /// <summary>(Re)starts the stickman; a health of 0 or less keeps the previous maximum.</summary>
    public void Respawn(float newHealth)
    {
        sinceLastEnemyAttack = 0f;
        lastEnemyAttack = null;
        if (info != null) info.isAlive = true;
        // Must come before the refill below, which copies maxHealth.
        if (newHealth > 0f) SetMaxHealth(newHealth);
        currentHealth = maxHealth;
        sinceSpawn = 0f;
        sinceDamage = 0f;
        // CharacterInformation holds this timer at about -10 while dead; from 0 it turns positive
        // on its next update, which lets standing and balance work again.
        if (info != null) info.isFallen = 0f;
        ShowHealthBar();
    }

    public void SetMaxHealth(float value)
    {
        // The outfit modifier is a percentage: 20 turns a value of 100 into 120, and no outfit
        // leaves it unchanged.
        float modifier = (info?.activeOutfit?.hpModifier ?? 0) / 100f + 1f;
        maxHealth = value * modifier;
    }

    public void HealStickman()
    {
        currentHealth = maxHealth;
        ShowHealthBar();
    }

    public void ShowHealthBar()
    {
        hpGroup?.SetActive(currentHealth > 0f);
        if (hpBar != null)
        {
            // The length is the share of health left, so 30 of 120 draws a quarter of the bar. A
            // maximum of zero draws none instead of dividing by zero.
            float f = maxHealth > 0f ? Math.Clamp(currentHealth * CharacterTuning.HealthBarLength / maxHealth, 0f, CharacterTuning.HealthBarLength) : 0f;
            hpBar.Transform.LocalScale = new Vector3(f, CharacterTuning.HealthBarThickness, 1f);
        }
        OnHealthChange?.Invoke(currentHealth, maxHealth);
    }

    /// <summary>
    /// Draws the bar at full length whatever the health is; the next ShowHealthBar sets the length
    /// from health again but keeps this colour and group scale.
    /// </summary>
    public void SetHealthBar(float scale, Color color)
    {
        if (hpGroup != null) hpGroup.Transform.LocalScale = Vector3.One * scale;
        if (hpBar != null)
        {
            hpBar.Color = color;
            hpBar.Transform.LocalScale = new Vector3(CharacterTuning.HealthBarLength, CharacterTuning.HealthBarThickness, 1f);
        }
    }
}
