/*
 * Checks weapons, the projectiles they fire and the player's ammo label by building a
 * StickmanWorld, stepping it with Run and reading the state that results. Loose clones a weapon
 * template at level 0, Fire clones a bullet prefab and arms it with SetBullet, and LiveBullets
 * counts what is in flight. Time matters throughout: a Run before a shot lets the weapon's
 * interval pass, and a Run after it lets bullets travel, hit or be removed. Both test classes join
 * the SharedGameState collection, so xUnit never runs them in parallel with each other.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;
using Ragline.Tests.Stickman;
using Xunit;

namespace Ragline.Tests.Combat;

[Collection(SharedGameState.Name)]
public class WeaponTests
{
    [Theory]
    // level → damage of a 20-damage weapon, interval of a 0.5 s one, recoil of a 100 one, rounds of 10 + 2 a level, price of 100
    [InlineData(0, 20f, 0.5f, 100f, 10, 100)]
    [InlineData(1, 20.6f, 0.485f, 98f, 12, 125)]
    [InlineData(2, 21.218f, 0.47045f, 96.04f, 14, 156)]
    [InlineData(3, 21.85454f, 0.45633652f, 94.1192f, 16, 195)]
    public void Levels_scale_damage_interval_recoil_rounds_and_price(int level, float dmg, float cooldown, float recoil, int ammo, int price)
    {
        // Each level compounds on the one before: damage times 1.03, interval times 0.97, recoil
        // times 0.98, price times 1.25 in whole coins. At level 2 that gives 20 × 1.03 × 1.03 =
        // 21.218 damage and 100 × 1.25 × 1.25 = 156.25, so 156 coins. Rounds grow linearly
        // instead, 10 + 2 × 2 = 14.
        var w = new Weapon { damage = 20, shootCooldown = 0.5f, recoilForce = 100, baseAmmo = 10, upgradeAmmo = 2, priceCoin = 100 };
        // One round matches no row of the table, so the check of currentAmmo below can only pass
        // if SetLevel really refilled the weapon.
        w.currentAmmo = 1;
        w.SetLevel(level);
        Assert.Equal(dmg, w.WeaponDamage, 3);
        Assert.Equal(cooldown, w.WeaponShootCooldown, 4);
        Assert.Equal(recoil, w.WeaponRecoilForce, 3);
        Assert.Equal(ammo, w.MaxAmmo);
        Assert.Equal(ammo, w.currentAmmo); // SetLevel refills to the level's full load
        Assert.Equal(price, w.PriceUpgrade);
        // The base damage has to stay 20 at every level; if scaling wrote back into it, a second
        // SetLevel would compound twice.
        Assert.Equal(20f, w.WeaponBaseDamage);
    }

    [Theory]
    [InlineData(3, new[] { -10f, 0f, 10f })]
    [InlineData(4, new[] { -20f, -10f, 0f, 10f })] // an even fan leans to one side
    [InlineData(5, new[] { -20f, -10f, 0f, 10f, 20f })]
    public void A_fan_spreads_ten_degrees_apart(int count, float[] angles) =>
        Assert.Equal(angles, Enumerable.Range(0, count).Select(k => Weapon.FanAngle(count, k)));

    /// <summary>
    /// Clones the first catalogue weapon of the given kind; First throws if the catalogue has none.
    /// SetLevel(0) comes last because it also fills the magazine, which the tests then count down
    /// from.
    /// </summary>
    static Weapon Loose(StickmanWorld w, Weapon_Attack_Type kind, Vector3 at)
    {
        var template = w.Catalogue.weapons.First(x => x.attackType == kind);
        var weapon = w.Engine.Instantiate(template.GameObject, at, MathX.PointingRight).GetComponent<Weapon>()!;
        weapon.SetLevel(0);
        return weapon;
    }

    /// <summary>
    /// Counts only enabled bullets, so spent ones resting inactive in a pool don't show up as
    /// shots, and grenades are left out although they are Bullets too.
    /// </summary>
    static int LiveBullets(StickmanWorld w)
    {
        var all = new List<Bullet>();
        w.Engine.Scenes.Target.FindAll(all);
        return all.Count(b => b.IsActiveAndEnabled && b is not Grenade);
    }

    [Fact]
    public void A_shot_waits_strictly_past_the_interval_uses_its_rounds_and_the_last_one_throws_the_weapon_away()
    {
        using var w = new StickmanWorld();
        var weapon = Loose(w, Weapon_Attack_Type.Single, new Vector3(0, 5, 0));
        weapon.body!.IsKinematic = true; // hold it in the air, muzzle level
        w.Run(0.1f);
        int full = weapon.currentAmmo;
        // Timer and flag are both set by hand, so the refusal below doesn't depend on how long the
        // world has already run.
        weapon.sinceShoot = 0f;
        weapon.canShoot = false;
        Assert.False(weapon.Shoot(Vector3.Zero));
        Assert.Equal(full, weapon.currentAmmo);
        // The extra 0.05 s carries the timer past the interval, since reaching it exactly isn't
        // enough, and gives a frame the chance to set canShoot again.
        w.Run(weapon.WeaponShootCooldown + 0.05f);
        // Emptied so that the exact comparison below sees the sound of this one shot and nothing
        // from before.
        w.Host.RecordingAudio.Played.Clear();
        Assert.True(weapon.Shoot(Vector3.Zero));
        Assert.Equal(full - 1, weapon.currentAmmo);
        Assert.Equal([weapon.shootSound!.Name], w.Host.RecordingAudio.Played);
        Assert.True(weapon.muzzleFlash!.IsPlaying);
        Assert.True(weapon.Shoot(Vector3.Zero)); // canShoot refreshes once a frame
        weapon.currentAmmo = 1;
        w.Run(weapon.WeaponShootCooldown + 0.05f);
        Assert.True(weapon.Shoot(Vector3.Zero));
        Assert.Equal(0, weapon.currentAmmo);
        // 0.9 s and then 0.2 s bracket the one-second delay: the weapon must still exist at 0.9 s
        // and be gone at 1.1 s.
        w.Run(0.9f);
        Assert.True(weapon.Exists);
        w.Run(0.2f);
        Assert.False(weapon.Exists); // destroyed a second after the emptying shot
    }

    [Fact]
    public void An_unknown_way_of_firing_is_logged_and_restarts_the_interval_without_a_shot_or_a_round()
    {
        using var w = new StickmanWorld();
        var weapon = Loose(w, Weapon_Attack_Type.Single, new Vector3(0, 5, 0));
        weapon.body!.IsKinematic = true;
        w.Run(0.5f);
        weapon.attackType = (Weapon_Attack_Type)7;
        int rounds = weapon.currentAmmo;
        int live = LiveBullets(w);
        // Shoot answers true although nothing leaves the muzzle: the result says that the interval
        // was spent, not that a bullet flew.
        Assert.True(weapon.Shoot(Vector3.Zero));
        Assert.Equal(rounds, weapon.currentAmmo);
        Assert.Equal(0f, weapon.sinceShoot);
        Assert.Equal(live, LiveBullets(w));
        Assert.Contains(w.Engine.Log.Recent, line => line.Contains("Why here?"));
    }

    [Fact]
    public void A_burst_fires_its_count_in_quick_succession_for_that_many_rounds_and_a_fan_fires_its_count_for_one()
    {
        using var w = new StickmanWorld();
        var burst = Loose(w, Weapon_Attack_Type.Burst, new Vector3(0, 8, 0));
        burst.body!.IsKinematic = true;
        w.Run(1f);
        int before = burst.currentAmmo;
        Assert.True(burst.Shoot(Vector3.Zero));
        // The whole burst is paid for in the call to Shoot, while only its first bullet is out.
        Assert.Equal(before - burst.burstShotCount, burst.currentAmmo);
        Assert.Equal(1, LiveBullets(w)); // the first leaves at once, the rest follow
        // Allows 0.05 s for each shot plus 0.02 s of slack, so a burst of three would get 0.17 s.
        // The wait must also stay short enough that the first bullets are still flying when they
        // are counted.
        w.Run(0.05f * burst.burstShotCount + 0.02f);
        Assert.Equal(burst.burstShotCount, LiveBullets(w));

        var fan = Loose(w, Weapon_Attack_Type.Multiple, new Vector3(0, 12, 0));
        fan.body!.IsKinematic = true;
        w.Run(1.2f);
        int live = LiveBullets(w);
        before = fan.currentAmmo;
        Assert.True(fan.Shoot(Vector3.Zero));
        Assert.Equal(before - 1, fan.currentAmmo);
        var shots = new List<Bullet>();
        w.Engine.Scenes.Target.FindAll(shots);
        // Bullets of the burst may still be in the air, so only those within 0.5 of the fan's
        // muzzle count as its own. This works because no frame has run since the shot; after one
        // they would have flown off.
        var fresh = shots.Where(b => b.IsActiveAndEnabled && Vector3.Distance(b.Transform.Position, fan.muzzleTransform!.Position) < 0.5f).ToList();
        Assert.Equal(fan.multipleShotCount, fresh.Count);
        // The headings fan out in the play plane, 10 degrees apart.
        var headings = fresh.Select(b => MathF.Atan2(b.Transform.Forward.Y, -b.Transform.Forward.Z) * MathX.Rad2Deg).OrderBy(a => a).ToArray();
        // Sorting puts neighbours in the fan side by side, whatever order FindAll returned them
        // in, so each difference is one step of the fan. Half a degree either way absorbs
        // rounding.
        for (int i = 1; i < headings.Length; i++) Assert.InRange(headings[i] - headings[i - 1], 9.5f, 10.5f);
    }

    /// <summary>
    /// Fires a projectile without a weapon, so a test controls its origin, heading and shooter. The
    /// prefab is found by its object's name among the bullets the catalogue's weapons use, and
    /// First throws if none matches. A null shooter leaves nobody for the bullet to pass through.
    /// </summary>
    static Bullet Fire(StickmanWorld w, Vector3 from, Vector3 dir, CharacterInformation? shooter, string projectile = "Bullet")
    {
        var template = w.Catalogue.weapons.Select(x => (Bullet?)x.bulletPrefab).First(b => b != null && b.GameObject.Name == projectile)!;
        var b = w.Engine.Instantiate(template.GameObject, from, MathX.LookRotation(dir)).GetComponent<Bullet>()!;
        b.SetBullet(20f, shooter);
        return b;
    }

    [Fact]
    public void A_bullet_passes_through_its_shooter_and_hurts_the_next_stickman()
    {
        using var w = new StickmanWorld();
        var a = w.Spawn(0, slot: 0);
        var b = w.Spawn(-3, slot: 1);
        w.Run(0.7f);
        var ha = a.GetComponent<CharacterHealth>()!;
        var hb = b.GetComponent<CharacterHealth>()!;
        // Fired from behind A, straight through A's chest toward B.
        var from = a.mainRig!.Position + new Vector3(0, 0, 1.5f);
        Fire(w, from, -Vector3.UnitZ, a);
        w.Run(0.3f);
        // Full health is 100, so exact equality shows that the shot cost A nothing; B's loss is
        // left open, as it isn't what this test pins down.
        Assert.Equal(100f, ha.currentHealth);
        Assert.True(hb.currentHealth < 100f, "B was hit");

        // The same shot without a shooter stops in A.
        w.Run(0.3f);
        Fire(w, a.mainRig.Position + new Vector3(0, 0, 1.5f), -Vector3.UnitZ, null);
        w.Run(0.3f);
        Assert.True(ha.currentHealth < 100f, "A was hit");
    }

    [Theory]
    [InlineData(1, false)] // its only contact uses its last bounce: gone without damage
    [InlineData(2, true)]
    public void A_bouncing_bullet_hurts_only_with_a_bounce_to_spare(int bounces, bool hurts)
    {
        using var w = new StickmanWorld();
        var s = w.Spawn(-3, slot: 1);
        w.Run(0.7f);
        var b = (BounceBullet)Fire(w, s.mainRig!.Position + new Vector3(0, 0, 3f), -Vector3.UnitZ, null, "Ricochet Bullet");
        // Set after SetBullet but before any frame runs, so the first contact already counts
        // against this number.
        b.bounceCount = bounces;
        w.Run(0.4f);
        Assert.Equal(hurts, s.GetComponent<CharacterHealth>()!.currentHealth < 100f);
        // Holds for both rows: with two bounces the bullet hurts the stickman, but it is gone as
        // well by the end of the 0.4 s.
        Assert.False(b.Exists);
    }

    [Fact]
    public void A_bouncing_bullet_rebounds_off_the_floor_and_keeps_its_speed()
    {
        using var w = new StickmanWorld();
        // Starts at height 2 and heads down at 45 degrees, so it meets the floor soon and a true
        // rebound must turn its vertical speed upward.
        var b = (BounceBullet)Fire(w, new Vector3(0, 2, 0), Vector3.Normalize(new Vector3(0, -1, -1)), null, "Ricochet Bullet");
        int start = b.bounceCount;
        w.Run(0.2f);
        Assert.True(b.Exists);
        // Exactly one bounce is used up; a contact counted in several frames would take more.
        Assert.Equal(start - 1, b.bounceCount);
        Assert.True(b.body!.Velocity.Y > 0f, "going up after the floor");
        Assert.Equal(b.speed, b.body.Velocity.Length(), 1);
    }

    [Fact]
    public void A_spent_pooled_bullet_comes_back_for_the_next_shot_as_fresh_as_its_template()
    {
        using var w = new StickmanWorld();
        var a = w.Spawn(0, slot: 0);
        w.Run(0.6f);
        var template = (BounceBullet)w.Catalogue.weapons.First(x => x.bulletPrefab is BounceBullet).bulletPrefab!;
        var pool = ProjectilePool.For(w.Engine);
        var first = pool.Take(template, new Vector3(0, 1, 3), MathX.LookRotation(new Vector3(0, -1, 0)));
        first.SetBullet(10f, a);
        first.bounceCount = 1; // spent on the floor
        // SetBullet puts the bullet on its shooter's layer. That is one of the changes the pool
        // must undo before the bullet is used again.
        Assert.Equal(a.mainRig!.GameObject.Layer, first.GameObject.Layer);
        w.Run(0.3f);
        // Spent pooled bullets are switched off rather than destroyed, which is what makes the
        // reuse below possible.
        Assert.False(first.GameObject.ActiveSelf);

        var again = pool.Take(template, new Vector3(0, 3, 6), MathX.LookRotation(-Vector3.UnitZ));
        // The same instance has to come back, otherwise the checks that follow would only describe
        // a new clone, which is fresh anyway.
        Assert.Same(first, again);
        Assert.Equal(template.bounceCount, again.bounceCount);
        Assert.Equal(template.GameObject.Layer, again.GameObject.Layer);
        Assert.Null(again.shooter);
        again.SetBullet(10f, null);
        w.Run(0.1f);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.True(again.trail!.Enabled);
        Assert.Equal(again.speed, again.body!.Velocity.Length(), 1);
        Assert.True(again.Transform.Position.Z < 6f, "flying again");
    }
}

[Collection(SharedGameState.Name)]
public class AmmoLabelTests
{
    [Fact]
    public void The_player_ammo_label_counts_down_the_held_weapon_and_shows_infinity_once_it_is_thrown_away()
    {
        using var w = new StickmanWorld();
        var player = w.Spawn(0, slot: 0);
        var c = w.Engine.CreateObject("Controller").AddComponent<Controller>();
        c.lbAmountAmmo = w.Engine.CreateObject("Ammo").AddComponent<Label>();
        c.SetControl(player, new Roster(player));
        w.Run(0.6f);
        Assert.Equal("∞", c.lbAmountAmmo.Text);
        var template = w.Catalogue.weapons[0];
        var weapon = w.Engine.Instantiate(template.GameObject).GetComponent<Weapon>()!;
        // Level 0 gives the clone the same load as template.MaxAmmo, which the label's text is
        // compared with below.
        weapon.SetLevel(0);
        var fighting = player.GetComponent<CharacterFighting>()!;
        fighting.PickupWeapon(weapon, true);
        w.Run(0.1f);
        Assert.Equal(template.MaxAmmo.ToString(), c.lbAmountAmmo.Text);
        // Together with the 0.1 s run since the pickup this goes past the interval, so DoShoot
        // isn't refused.
        w.Run(template.WeaponShootCooldown);
        Assert.True(fighting.DoShoot());
        w.Run(0.05f);
        Assert.Equal((template.MaxAmmo - 1).ToString(), c.lbAmountAmmo.Text);
        weapon.currentAmmo = 1;
        w.Run(template.WeaponShootCooldown + 0.05f);
        Assert.True(fighting.DoShoot());
        w.Run(0.05f);
        // Already true 0.05 s after the emptying shot: the hand is empty and the label shows
        // infinity, not 0, although the weapon object itself lives on for about a second.
        Assert.False(fighting.hasWeapon);
        Assert.Equal("∞", c.lbAmountAmmo.Text);
    }
}
