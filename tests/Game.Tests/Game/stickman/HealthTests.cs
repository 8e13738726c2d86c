/*
 * Exercises CharacterHealth through TakeDamage, Respawn and Immortal, and follows the effects
 * outwards to events, kills, missions, sounds, damage numbers and the hit flash. Most tests start
 * from Pair, in which a usually attacks and b is hit. A Game and a Controller are added where a
 * hit has to count for the player or float a number. Much depends on timing: spawn protection, the
 * cooldown between hits and the memory of the last attacker all run on world time, so the length
 * of each Run is part of the check.
 */
using Ragline.Match;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

[Collection(SharedGameState.Name)]
public class HealthTests
{
    /// <summary>
    /// Adds up progress per mission type. Reading a type that was never reported throws, so a
    /// missing report fails the test too.
    /// </summary>
    sealed class Missions : IMissionProgress
    {
        public readonly Dictionary<MissionType, float> Totals = new();
        public void AddMissionProgress(MissionType type, float amount) =>
            Totals[type] = Totals.GetValueOrDefault(type) + amount;
    }

    /// <summary>
    /// The caller must dispose the world. Both stickmen start with 100 health, and their protection
    /// is over when this returns.
    /// </summary>
    static (StickmanWorld w, CharacterInformation a, CharacterInformation b) Pair()
    {
        var w = new StickmanWorld();
        var a = w.Spawn(-3, slot: 0);
        var b = w.Spawn(3, slot: 1);
        w.Run(0.6f); // past spawn protection
        return (w, a, b);
    }

    [Fact]
    public void Gates_ignore_tiny_hits_spawn_protection_and_hits_within_the_cooldown()
    {
        var (w, a, b) = Pair();
        using var _ = w;
        var hb = b.GetComponent<CharacterHealth>()!;
        w.Host.RecordingAudio.Played.Clear();
        hb.TakeDamage(0.9f, a, false);
        Assert.Equal(100f, hb.currentHealth);
        Assert.Empty(w.Host.RecordingAudio.Played); // ignored entirely, no sound

        hb.TakeDamage(20f, a, false);
        hb.TakeDamage(20f, a, false); // within 0.1 s
        Assert.Equal(80f, hb.currentHealth);
        hb.TakeDamage(500f, a, false); // big hits skip the cooldown
        Assert.False(b.isAlive);

        // No frame runs between this spawn and the hit, so the protection that Pair waits out is
        // still on.
        var fresh = w.Spawn(8, slot: 2).GetComponent<CharacterHealth>()!;
        fresh.TakeDamage(50f, a, false);
        Assert.Equal(100f, fresh.currentHealth); // spawn protection
    }

    [Fact]
    public void A_player_headshot_counts_missions_statistics_and_the_multiplier()
    {
        var (w, a, b) = Pair();
        using var _ = w;
        var game = w.Engine.CreateObject("Game").AddComponent<Game>();
        var missions = new Missions();
        game.dailyMission = missions;
        game.playerController = w.Engine.CreateObject("Controller").AddComponent<Controller>();
        // Giving a to the controller of a Game is what makes its hits count as the player's;
        // without this the missions would get nothing.
        game.playerController.SetControl(a, game);
        var hb = b.GetComponent<CharacterHealth>()!;
        // A hit never reports -1, so an event that was not raised fails the check.
        float eventDamage = -1;
        hb.OnStickmanTakeDamage += (_, d) => eventDamage = d;

        hb.TakeDamage(20f, a, isHeadShot: true);

        Assert.Equal(20f, missions.Totals[MissionType.DealDamage]);
        Assert.Equal(1f, missions.Totals[MissionType.Headshot]);
        Assert.Equal(20f, a.damage);
        Assert.Equal(1, a.headShots);
        // A headshot multiplies the damage by 1.8: 20 becomes 36, health goes from 100 to 64 and
        // the event reports 36. The mission and a.damage still count the plain 20.
        Assert.Equal(64f, hb.currentHealth, 3);
        Assert.Equal(36f, eventDamage, 3);
    }

    [Fact]
    public void A_counted_hit_floats_its_number_over_the_head_and_the_number_goes_again()
    {
        var (w, a, b) = Pair();
        using var _ = w;
        w.Engine.CreateObject("Camera").AddComponent<Ragline.Platform.Camera>();
        var ui = Ragline.Content.UiKit.Root(w.Engine, "UI");
        var display = Ragline.Content.Scenes.SceneKit.DamageNumbers(ui.Transform);
        var game = w.Engine.CreateObject("Game").AddComponent<Game>();
        game.damageDisplay = display;
        var hb = b.GetComponent<CharacterHealth>()!;

        hb.TakeDamage(20f, a, isHeadShot: true);
        hb.TakeDamage(1f, a, false); // inside the cooldown: no second number

        // Inactive labels are left out, so one kept under the display does not count as a shown
        // number.
        var shown = display.GameObject.GetComponentsInChildren<Ragline.Platform.Label>().Where(l => l.GameObject.ActiveSelf).ToList();
        var number = Assert.Single(shown);
        Assert.Equal("-36", number.Text);
        Assert.Equal(50f, number.FontSize); // a critical hit's number is drawn at 50, others at 30
        Assert.Equal(Ragline.Platform.Color.Yellow, number.Color);
        // Waits past the number's lifetime, which scales with duration: a duration of 1 gives 1.35
        // s. The object must then be destroyed, not merely hidden.
        w.Run(display.duration * 1.25f + 0.1f);
        Assert.False(number.GameObject.IsAlive);
    }

    [Fact]
    public void The_players_reduction_lowers_health_loss_but_not_the_reported_damage()
    {
        var (w, a, b) = Pair();
        using var _ = w;
        var ha = a.GetComponent<CharacterHealth>()!;
        Assert.Equal(0.75f, ha.damageReduceMultiplier);
        float eventDamage = -1;
        ha.OnStickmanTakeDamage += (_, d) => eventDamage = d;
        ha.TakeDamage(20f, b, false);
        // 20 * 0.75 = 15 is lost, which leaves 85. The event reports the 20 from before the
        // reduction, so listeners must not take it for the health lost.
        Assert.Equal(85f, ha.currentHealth);
        Assert.Equal(20f, eventDamage);
    }

    [Fact]
    public void Health_reaching_zero_kills_and_the_event_still_follows()
    {
        var (w, a, b) = Pair();
        using var _ = w;
        var hb = b.GetComponent<CharacterHealth>()!;
        // The hit equals the health left, so this tests the edge: exactly zero already means
        // death.
        hb.currentHealth = 10f;
        var order = new List<string>();
        CharacterInformation? killer = null;
        hb.OnStickmanDie += (_, k) => { order.Add("die"); killer = k; };
        hb.OnStickmanTakeDamage += (_, _) => order.Add("damage");
        hb.TakeDamage(10f, a, false);
        Assert.False(b.isAlive);
        // The death event is raised first, so a damage handler can find the stickman already dead.
        Assert.Equal(["die", "damage"], order);
        Assert.Same(a, killer);
        Assert.Equal(1, a.kills);
        w.Run(0.2f);
        // After 0.2 s the value is still just one frame above -10. Set once at death and counted
        // up from there it would be near -9.8, so it is put back on each frame while the stickman
        // is dead.
        Assert.Equal(-10f + StickmanWorld.Frame, b.isFallen, 4);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(5.05f, false)]
    public void A_fall_after_an_enemy_hit_credits_that_enemy_only_within_five_seconds(float after, bool credited)
    {
        var (w, a, b) = Pair();
        using var _ = w;
        var hb = b.GetComponent<CharacterHealth>()!;
        hb.TakeDamage(10f, a, false);
        w.Run(after);
        CharacterInformation? killer = null;
        hb.OnStickmanDie += (_, k) => killer = k;
        // The killing damage names no attacker, as in a fall, so credit can only come from the
        // remembered hit. After 4 s a is still remembered; after 5.05 s the killer is null and
        // a.kills stays 0.
        hb.TakeDamage(1000f, null, false);
        Assert.False(b.isAlive);
        Assert.Equal(credited ? a : null, killer);
        Assert.Equal(credited ? 1 : 0, a.kills);
    }

    [Fact]
    public void Respawn_keeps_or_sets_the_maximum_with_the_outfit_modifier()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        var h = info.GetComponent<CharacterHealth>()!;
        info.SetOutFit(new OutfitData { id = 3, hpModifier = 25 });
        // The outfit's 25 is added to the given maximum: 100 + 25 = 125.
        h.Respawn(100f);
        Assert.Equal(125f, h.maxHealth);
        h.currentHealth = 3f;
        // Zero means keep the current maximum. It stays at 125 and the modifier is not added
        // again, which would give 150; health is filled from 3 and isFallen is cleared.
        h.Respawn(0f);
        Assert.Equal(125f, h.maxHealth);
        Assert.Equal(125f, h.currentHealth);
        Assert.Equal(0f, info.isFallen);
    }

    [Fact]
    public void Immortality_plays_the_hit_sound_only_and_the_last_call_decides_its_end()
    {
        var (w, a, b) = Pair();
        using var _ = w;
        var hb = b.GetComponent<CharacterHealth>()!;
        b.Immortal(5f);
        w.Run(1f);
        // The later call wins even though it is shorter: the first would last until 5 s, this one
        // ends at 1 + 2 = 3 s.
        b.Immortal(2f);
        // Cleared so that the list below holds only what this one hit plays.
        w.Host.RecordingAudio.Played.Clear();
        hb.TakeDamage(30f, a, false);
        Assert.Equal(100f, hb.currentHealth);
        Assert.Equal(0f, a.damage);
        Assert.Equal(["gethit"], w.Host.RecordingAudio.Played);
        w.Run(1.9f);
        Assert.False(hb.CanTakeDamage); // 2.9 s after the first call
        w.Run(0.2f);
        Assert.True(hb.CanTakeDamage); // 3.1 s after the first call
    }

    [Fact]
    public void The_hit_flash_restarts_on_a_second_hit_and_fades_to_the_base_colour()
    {
        var (w, a, b) = Pair();
        using var _ = w;
        var renderer = b.GetComponent<CharacterRenderer>()!;
        var hb = b.GetComponent<CharacterHealth>()!;
        var baseColor = renderer.baseColor;
        hb.TakeDamage(5f, a, false);
        Assert.Equal(renderer.hitColor, renderer.CurrentColor);
        // The wait is also longer than the 0.1 s cooldown, so the second hit counts.
        w.Run(0.2f);
        Assert.NotEqual(renderer.hitColor, renderer.CurrentColor);
        hb.TakeDamage(5f, a, false);
        Assert.Equal(renderer.hitColor, renderer.CurrentColor);
        // The fade takes about half a second: unfinished at 0.45 s, done at 0.55 s. The first hit
        // is 0.65 s old here, so if its fade had not been replaced the base colour would already
        // be back.
        w.Run(0.45f);
        Assert.NotEqual(baseColor, renderer.CurrentColor);
        w.Run(0.1f);
        Assert.Equal(baseColor, renderer.CurrentColor);
        // The fade must change only the shown colour; writing into baseColor would tint the
        // stickman for good.
        Assert.Equal(baseColor, renderer.baseColor);

        // Long after the fade, a new hit flashes and fades again.
        w.Run(1f);
        hb.TakeDamage(5f, a, false);
        Assert.Equal(renderer.hitColor, renderer.CurrentColor);
        w.Run(0.2f);
        Assert.NotEqual(renderer.hitColor, renderer.CurrentColor);
        w.Run(0.5f);
        Assert.Equal(baseColor, renderer.CurrentColor);
    }
}
