/*
 * Tests how contacts are sorted by their normal, when a jump is granted, and what a jump does to
 * the camera. The sensor and permission tests use bare CharacterInformation objects without an
 * engine, setting by hand the timers that normally run with the frames. A granted jump changes
 * those timers and the air-jump count, so successive calls on the same object depend on their
 * order. The last two tests need running frames and therefore spawn stickmen in a StickmanWorld.
 */
using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

[Collection(SharedGameState.Name)]
public class SensorAndJumpTests
{
    /// <summary>
    /// Tilts a unit normal from straight up towards +z: 0 gives (0, 1, 0), a floor; 90 gives about
    /// (0, 0, 1), a wall; 180 gives (0, -1, 0), a ceiling.
    /// </summary>
    static Vector3 NormalAt(float degreesFromUp) =>
        new(0, MathF.Cos(degreesFromUp * MathX.Deg2Rad), MathF.Sin(degreesFromUp * MathX.Deg2Rad));

    /// <summary>
    /// The cases close in on the two limits: ground ends somewhere between 75 and 80 degrees, wall
    /// between 95 and 100. Beyond that a contact counts as neither.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(75f, true, false)]
    [InlineData(80f, false, true)]
    [InlineData(95f, false, true)]
    [InlineData(100f, false, false)]
    [InlineData(180f, false, false)]
    public void Sensor_sorts_contacts_into_ground_wall_and_overhang(float angle, bool ground, bool wall)
    {
        // sinceWall starts at 1 because a default of 0 would look like a wall contact that
        // Classify never reported.
        var info = new CharacterInformation { sinceWall = 1f };
        var sensor = new PartCheckCollision { info = info };
        sensor.Classify(new Vector3(0, 0.1f, 2), NormalAt(angle));
        Assert.Equal(ground, sensor.isGrounded);
        Assert.Equal(wall, info.sinceWall == 0f);
        Assert.Equal(wall ? NormalAt(angle) : Vector3.Zero, info.wallNormal);
        if (ground) Assert.Equal(new Vector3(0, 0.1f, 2), sensor.collisionPosition);
    }

    /// <summary>
    /// The wall contact lies 5 s back and the last jump 1 s, so by default sinceGrounded and
    /// jumpTick decide the result. jumpTick holds the air jumps left.
    /// </summary>
    static CharacterInformation Airborne(float sinceGrounded, int jumpTick = 0) =>
        new() { isAlive = true, isGrounded = false, sinceGrounded = sinceGrounded, sinceWall = 5f, sinceJumped = 1f, jumpTick = jumpTick };

    [Fact]
    public void Ground_jump_then_one_air_jump_then_refused()
    {
        var info = new CharacterInformation { isAlive = true, isGrounded = true, sinceWall = 5f, sinceJumped = 1f };
        Assert.Equal(JumpPermission.Result.GroundOrWall, JumpPermission.Apply(info));
        // Both contact timers jump to 1, which is past the grace time, so the same contact cannot
        // grant a second ground jump; jumpTick 1 is the air jump now available.
        Assert.Equal((1f, 1f, 0f, 1), (info.sinceGrounded, info.sinceWall, info.sinceJumped, info.jumpTick));
        info.isGrounded = false;
        info.sinceGrounded += 0.1f;
        Assert.Equal(JumpPermission.Result.Air, JumpPermission.Apply(info));
        Assert.Equal(0, info.jumpTick);
        Assert.Equal(JumpPermission.Result.Refused, JumpPermission.Apply(info));
    }

    [Fact]
    public void Grace_time_after_a_ledge_counts_as_a_ground_jump_and_restores_the_air_jump()
    {
        // The grace time covers 0.15 s but no longer 0.2 s. With jumpTick 0 there is no air jump
        // that could grant the request instead.
        var info = Airborne(0.15f, jumpTick: 0);
        Assert.Equal(JumpPermission.Result.GroundOrWall, JumpPermission.Apply(info));
        Assert.Equal(1, info.jumpTick);
        Assert.Equal(JumpPermission.Result.Refused, JumpPermission.Apply(Airborne(0.2f, jumpTick: 0)));
    }

    [Fact]
    public void A_wall_touched_after_the_ground_allows_a_wall_jump_but_a_later_landing_clears_it()
    {
        // The ground was left 0.6 s ago, too long for the grace time, and no air jump remains, so
        // only the wall touched 0.05 s ago can allow this jump.
        var atWall = Airborne(0.6f);
        atWall.sinceWall = 0.05f;
        atWall.wallNormal = new Vector3(0, 0, 1);
        Assert.Equal(JumpPermission.Result.GroundOrWall, JumpPermission.Apply(atWall));

        var landed = Airborne(0.6f);
        landed.sinceWall = 0.9f; // the wall was touched before the last ground contact
        landed.wallNormal = new Vector3(0, 0, 1);
        Assert.Equal(JumpPermission.Result.Refused, JumpPermission.Apply(landed));
        // The refused call also wipes the stale normal, so it cannot steer a later jump.
        Assert.Equal(Vector3.Zero, landed.wallNormal);
    }

    [Fact]
    public void Dead_stickmen_do_not_jump()
    {
        // Standing on the ground would otherwise permit the jump, which leaves isAlive as the
        // reason for the refusal.
        var info = new CharacterInformation { isAlive = false, isGrounded = true };
        Assert.Equal(JumpPermission.Result.Refused, JumpPermission.Apply(info));
        Assert.Equal(0, info.jumpTick);
    }

    [Fact]
    public void Right_after_a_jump_touching_ground_does_not_count_as_grounded()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        var sensor = info.groundCheckers.Count > 0 ? info.groundCheckers[0] : info.GetComponentInChildren<PartCheckCollision>()!;
        w.Run(0.1f);
        // Sets up the moment just after take-off, when a foot still reports ground although the
        // jump has begun.
        info.sinceJumped = 0f;
        sensor.isGrounded = true;
        sensor.JustSwitched = true;
        float before = info.sinceGrounded;
        w.Engine.Frame(StickmanWorld.Frame);
        Assert.False(info.isGrounded);
        // The timer has to keep growing; a reset to 0 would open the grace time and grant another
        // ground jump.
        Assert.True(info.sinceGrounded > before);
    }

    [Fact]
    public void A_jump_kicks_the_scenes_camera_down_and_is_harmless_without_one()
    {
        using var w = new StickmanWorld();
        var alone = w.Spawn(z: 4f, slot: 1);
        w.Run(1f);
        alone.characterMovement!.Jump(false, false); // no camera yet: nothing to kick, nothing breaks

        var camera = Ragline.Content.Scenes.SceneKit.CameraRig(w.Engine.Scenes.Active);
        // The kick acts on the rigid body of the camera's parent, not on the camera object itself.
        var rig = camera.Transform.Parent!.GameObject.GetComponent<Rigidbody>()!;
        var info = w.Spawn();
        w.Run(1f);
        float before = rig.Velocity.Y;
        info.characterMovement!.Jump(false, false);
        // One frame is run before the velocity is read, so that the kick has taken effect; it must
        // take off more than 1 unit per second.
        w.Run(StickmanWorld.Frame);
        Assert.True(rig.Velocity.Y < before - 1f, $"{before} -> {rig.Velocity.Y}");
    }
}
