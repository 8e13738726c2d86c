/*
 * Drives the on-screen Controller against two spawned stickmen and checks walking, power-ups,
 * aiming, reviving and jumping. Bound builds the scene for each test, either inside a Game or with
 * a plain Roster, and that choice decides whether power-ups spend stock. The tests then call the
 * controller's button methods directly and read the result from the stickmen, the catalogue or the
 * controller, running the world where time matters.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

[Collection(SharedGameState.Name)]
public class ControllerTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. A deconstructed tuple cannot be
    /// declared with using, so each test takes a second variable, _w, just for that.
    /// </summary>
    static (StickmanWorld w, CharacterInformation player, CharacterInformation enemy, Controller c) Bound(bool inMatch)
    {
        var w = new StickmanWorld();
        var player = w.Spawn(-3, 0);
        var enemy = w.Spawn(3, 1);
        var c = w.Engine.CreateObject("Controller").AddComponent<Controller>();
        if (inMatch)
        {
            var game = w.Engine.CreateObject("Game").AddComponent<Game>();
            // The controller opens on its menu, which clears any match; the stickmen are handed over after that.
            w.Run(1f / 60f);
            game.players[0] = player;
            game.players[1] = enemy;
            game.playerController = c;
            c.SetControl(player, game);
        }
        else c.SetControl(player, new Roster(player, enemy));
        c.ShowController();
        // Spawn protection has to run out here, or the tests that deal damage next would have
        // their hits ignored.
        w.Run(0.6f);
        return (w, player, enemy, c);
    }

    [Fact]
    public void The_last_pressed_walking_button_wins_and_its_release_stops_the_walk()
    {
        var (w, _, _, c) = Bound(false);
        using var _w = w;
        c.LeftPress();
        // Left is not released first, so both buttons are held at this point.
        c.RightPress();
        Assert.True(c.rightDown);
        Assert.False(c.leftDown);
        c.RightRelease();
        Assert.False(c.rightDown);
        Assert.False(c.leftDown); // left is still physically held but stays released
        Assert.Equal(Color.White, c.LeftButton?.Color ?? Color.White);
    }

    [Fact]
    public void Power_ups_spend_stock_in_a_match_and_refuse_without_stock()
    {
        var (w, player, _, c) = Bound(true);
        using var _w = w;
        var heal = w.Catalogue.powerUps[(int)PowerUpType.Heal];
        var h = player.GetComponent<CharacterHealth>()!;
        // With no stock the heal must do nothing, so health stays at 40. With one in stock it
        // fills health to the maximum and the stock falls to 0.
        heal.Amount = 0;
        h.currentHealth = 40f;
        c.UseHealthPowerUp();
        Assert.Equal(40f, h.currentHealth);
        heal.Amount = 1;
        c.UseHealthPowerUp();
        Assert.Equal(h.maxHealth, h.currentHealth);
        Assert.Equal(0, heal.Amount);
        // Using one power-up must leave the stock of another alone.
        Assert.Equal(3, w.Catalogue.powerUps[(int)PowerUpType.Immortal].Amount);
    }

    [Fact]
    public void Outside_a_match_power_ups_are_free()
    {
        var (w, player, _, c) = Bound(false);
        using var _w = w;
        c.UseImmoPowerUp();
        Assert.False(player.GetComponent<CharacterHealth>()!.CanTakeDamage);
        Assert.Equal(3, w.Catalogue.powerUps[(int)PowerUpType.Immortal].Amount);
    }

    [Fact]
    public void A_second_world_freeze_keeps_the_others_frozen_until_three_seconds_after_it()
    {
        var (w, player, enemy, c) = Bound(false);
        using var _w = w;
        c.UseFreezePowerUp();
        Assert.True(enemy.freeze);
        Assert.False(player.freeze);
        // The first freeze alone would end at 3 s. The second, at 2 s, moves the end to 5 s, so
        // the checks fall at 4.9 s and 5.1 s.
        w.Run(2f);
        c.UseFreezePowerUp();
        w.Run(2.9f);
        Assert.True(enemy.freeze);
        w.Run(0.2f);
        Assert.False(enemy.freeze);
    }

    [Fact]
    public void Without_a_living_target_the_aim_points_ten_units_ahead()
    {
        var (w, player, enemy, c) = Bound(false);
        using var _w = w;
        // This kills the only other stickman in the roster, which leaves the controller without a
        // target.
        enemy.GetComponent<CharacterHealth>()!.TakeDamage(1000f, null, false);
        player.GetComponent<CharacterRotation>()!.lookingRight = true;
        w.Engine.Frame(StickmanWorld.Frame);
        var aim = c.aimHelper!;
        // Looking right means facing towards negative Z, so ten units ahead is -10 on that axis.
        var expected = aim.aimPosition!.Position + new Vector3(0, 0, -10);
        Assert.True(Vector3.Distance(expected, aim.aimTarget!.Position) < 0.5f);
    }

    [Fact]
    public void Revive_restores_health_grants_immortality_and_control()
    {
        var (w, player, _, c) = Bound(false);
        using var _w = w;
        var h = player.GetComponent<CharacterHealth>()!;
        h.TakeDamage(1000f, null, false);
        // Control is turned off first, so canControl being true at the end has to come from
        // Revive.
        c.HideController(false);
        Assert.False(player.isAlive);
        c.Revive();
        Assert.True(player.isAlive);
        Assert.Equal(h.maxHealth, h.currentHealth);
        Assert.False(h.CanTakeDamage);
        Assert.True(c.canControl);
    }

    [Fact]
    public void Jumps_are_refused_while_control_is_off()
    {
        var (w, player, _, c) = Bound(false);
        using var _w = w;
        c.HideController(false);
        // No frame runs between this line and the check, so only an accepted jump could change the
        // value.
        player.sinceJumped = 5f;
        c.Jump();
        Assert.Equal(5f, player.sinceJumped);
    }
}
