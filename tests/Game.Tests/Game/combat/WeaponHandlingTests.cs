/*
 * Checks how a weapon changes hands and what follows from a pick-up or a shot. LooseWeapon builds
 * a bare weapon in code and CatalogueWeapon copies a real one; tests pass these to
 * CharacterFighting, then read owner, layer and scale before and after stepping time. A dropped
 * weapon keeps its dropper's layer for three seconds, so the Run lengths are chosen around that
 * delay. The second class wires up a Game or a camera rig to see the mission count and the camera
 * kick.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Stickman;
using Ragline.Tests.Stickman;
using Xunit;

namespace Ragline.Tests.Combat;

[Collection(SharedGameState.Name)]
public class WeaponHandlingTests
{
    /// <summary>
    /// Makes an ownerless weapon without using the catalogue. The scale of 1.25 is part of the
    /// contract: the tests expect 1 in the hand and 1.25 again after a drop.
    /// </summary>
    internal static Weapon LooseWeapon(StickmanWorld w, Vector3 at)
    {
        var go = w.Engine.CreateObject("TestGun");
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.Euler(0, 90, 0);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.PlaneLock = PlaneLock.PlayPlane;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.15f, 0.1f);
        go.AddComponent<CharacterStayInDimension>().type = CharacterStayInDimension.Type.position;
        var weapon = go.AddComponent<Weapon>();
        go.Transform.LocalScale = Vector3.One * 1.25f; // as a dropped weapon lies
        return weapon;
    }

    /// <summary>A copy of catalogue weapon <paramref name="index"/>, loose at level 0.</summary>
    internal static Weapon CatalogueWeapon(StickmanWorld w, int index)
    {
        var template = w.Catalogue.weapons[index];
        var weapon = w.Engine.Instantiate(template.GameObject, new Vector3(0, 3, 4), template.Transform.Rotation).GetComponent<Weapon>()!;
        weapon.GameObject.SetActive(true);
        // The level is set before the weapon is handed out, so callers get it ready to fire.
        weapon.SetLevel(0);
        return weapon;
    }

    /// <summary>
    /// Reads the layer from the object that carries the collider, since that is the one that
    /// matters for contacts.
    /// </summary>
    static int Layer(Weapon w) => w.GetComponent<Collider>()!.GameObject.Layer;

    [Fact]
    public void Picking_up_holds_the_weapon_in_the_right_hand_on_the_holders_layer()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        var f = info.GetComponent<CharacterFighting>()!;
        var gun = LooseWeapon(w, new Vector3(0, 3, 5));
        w.Run(0.5f);
        // Nullable to tell three cases apart: null means the event was not raised, true armed and
        // false disarmed.
        bool? changed = null;
        f.OnWeaponChange += v => changed = v;
        f.PickupWeapon(gun, false);
        Assert.True(f.hasWeapon);
        Assert.Same(info, gun.owner);
        Assert.Equal(info.mainRig!.GameObject.Layer, Layer(gun));
        Assert.Equal(Vector3.One, gun.Transform.LocalScale);
        Assert.False(gun.GetComponent<CharacterStayInDimension>()!.Enabled);
        Assert.True(changed);
        w.Run(1f);
        // Still in the hand a second later.
        Assert.InRange(Vector3.Distance(gun.Transform.Position, f.rightHand!.Position), 0f, 0.6f);

        // Armed: a plain pick-up of another weapon does nothing.
        var other = LooseWeapon(w, new Vector3(0, 3, 8));
        // Without force the pick-up must leave both sides alone: the held gun stays and the other
        // gets no owner.
        f.PickupWeapon(other, false);
        Assert.Same(gun, f.weapon);
        Assert.Null(other.owner);
    }

    [Fact]
    public void A_dropped_weapon_ignores_its_dropper_for_three_seconds_then_returns_to_the_default_layer()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        var f = info.GetComponent<CharacterFighting>()!;
        var gun = LooseWeapon(w, new Vector3(0, 3, 5));
        w.Run(0.5f);
        f.PickupWeapon(gun, false);
        w.Run(0.2f);
        f.DropWeapon();
        Assert.False(f.hasWeapon);
        Assert.Null(gun.owner);
        Assert.Null(f.holdWeaponJoint);
        Assert.Equal(Vector3.One * 1.25f, gun.Transform.LocalScale);
        Assert.True(gun.GetComponent<CharacterStayInDimension>()!.Enabled);
        // Out of the dropper's reach, so it is not taken again once it may touch it.
        gun.Transform.Position = new Vector3(0, 1f, 12f);
        // 2.9 s and then 0.2 s more bracket the three-second delay: the layer must be unchanged
        // before it and reset just after.
        w.Run(2.9f);
        Assert.Equal(info.mainRig!.GameObject.Layer, Layer(gun));
        w.Run(0.2f);
        Assert.Equal(PhysicsLayers.Default, Layer(gun));
        f.DropWeapon(); // unarmed: nothing happens
    }

    [Fact]
    public void A_forced_pick_up_drops_the_old_weapon_and_a_weapon_taken_again_keeps_its_new_holders_layer()
    {
        using var w = new StickmanWorld();
        var a = w.Spawn(0, slot: 0);
        var b = w.Spawn(6, slot: 1);
        var fa = a.GetComponent<CharacterFighting>()!;
        var fb = b.GetComponent<CharacterFighting>()!;
        var first = LooseWeapon(w, new Vector3(0, 3, 3));
        var second = LooseWeapon(w, new Vector3(0, 3, -3));
        w.Run(0.5f);
        fa.PickupWeapon(first, false);
        // Forcing the pick-up drops the first weapon, which also starts its three-second layer
        // reset.
        fa.PickupWeapon(second, true);
        Assert.Same(second, fa.weapon);
        Assert.Null(first.owner);
        Assert.Equal(Vector3.One * 1.25f, first.Transform.LocalScale);

        // B takes the dropped weapon within the three seconds; the delayed reset must not move it off B's layer.
        w.Run(1f);
        fb.PickupWeapon(first, false);
        // B took the weapon 1 s after the drop, so this ends at 3.5 s, when the reset has come due
        // with the weapon in B's hand.
        w.Run(2.5f);
        Assert.Equal(b.mainRig!.GameObject.Layer, Layer(first));
    }
}

[Collection(SharedGameState.Name)]
public class AttackAndMissionTests
{
    /// <summary>
    /// Records each report in order, so a test can check both its type and its amount.
    /// </summary>
    sealed class Missions : Ragline.Progression.IMissionProgress
    {
        public readonly List<(Ragline.Progression.MissionType, float)> Got = new();
        public void AddMissionProgress(Ragline.Progression.MissionType type, float amount) => Got.Add((type, amount));
    }

    [Fact]
    public void Only_the_players_pick_up_counts_for_the_mission()
    {
        using var w = new StickmanWorld();
        var player = w.Spawn(0, slot: 0);
        var bot = w.Spawn(6, slot: 1);
        var game = w.Engine.CreateObject("Game").AddComponent<Ragline.Match.Game>();
        var missions = new Missions();
        game.dailyMission = missions;
        game.playerController = w.Engine.CreateObject("Controller").AddComponent<Controller>();
        // Links the player's stickman to the game. The bot gets no such link, and that is the
        // difference being tested.
        game.playerController.SetControl(player, game);
        w.Run(0.2f);
        // The bot goes first, so any entry found at this point could only be the bot's.
        bot.GetComponent<CharacterFighting>()!.PickupWeapon(WeaponHandlingTests.LooseWeapon(w, new Vector3(0, 3, 8)), false);
        Assert.DoesNotContain(missions.Got, m => m.Item1 == Ragline.Progression.MissionType.PickUpWeapon);
        player.GetComponent<CharacterFighting>()!.PickupWeapon(WeaponHandlingTests.LooseWeapon(w, new Vector3(0, 3, 2)), false);
        // Exactly one matching entry with amount 1 must exist; entries of other mission types
        // would not disturb this.
        Assert.Single(missions.Got, m => m == (Ragline.Progression.MissionType.PickUpWeapon, 1f));
    }

    [Fact]
    public void A_shot_that_goes_off_kicks_the_camera_against_the_aim_and_a_refused_one_does_not()
    {
        using var w = new StickmanWorld();
        var rig = w.Engine.CreateObject("CameraRig");
        var body = rig.AddComponent<Rigidbody>();
        // Without gravity the rig does not pick up falling speed that would blur the kick.
        body.UseGravity = false;
        rig.AddComponent<Ragline.Match.CameraShakeController>();
        var info = w.Spawn(0, slot: 0);
        var f = info.GetComponent<CharacterFighting>()!;
        var gun = Ragline.Tests.Combat.WeaponHandlingTests.CatalogueWeapon(w, 0);
        w.Run(0.6f);
        f.PickupWeapon(gun, true);
        f.aimHelper!.TargetAim(f.aimHelper.aimPosition!.Position + new Vector3(0, 0, -5f)); // aim to the screen's right
        w.Run(1f);
        // Clears any motion left from the second of settling. No Run follows, so the speed read
        // after Attack comes from the shot alone and must be set within that call.
        body.Velocity = Vector3.Zero;
        f.Attack();
        Assert.Equal(1, f.shotsFired);
        // The aim is towards −z, so a kick against it is positive in z.
        Assert.True(body.Velocity.Z > 0.5f, $"kick {body.Velocity}");

        body.Velocity = Vector3.Zero;
        // An empty weapon refuses to fire. As no time passes, the velocity can be compared with
        // exactly zero.
        gun.currentAmmo = 0;
        f.Attack();
        Assert.Equal(1, f.shotsFired);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
