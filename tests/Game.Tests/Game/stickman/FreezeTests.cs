/*
 * Freezes stickmen and checks that their bodies do not move meanwhile and that they stand with
 * joints intact afterwards. Most tests use a TrainingWorld and trigger the freeze by tapping
 * Key.Three, as a player would; the last one calls Freeze and DeFreeze on a single stickman in a
 * ProbeWorld. Poses are compared exactly, while standing and joint gaps are judged by the
 * thresholds in Posture.
 */
using System.Numerics;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>The world freeze in the training ground: the frozen hold their pose exactly and stand on whole when it
/// ends, after one freeze, two in a row, or one renewed before it ran out.</summary>
[Collection(SharedGameState.Name)]
public class FreezeTests
{
    [Fact]
    public void Two_freezes_two_seconds_apart_leave_the_opponents_standing_whole()
    {
        var r = TrainingProbes.Freeze(seed: 1, arena: null);
        Assert.Equal(3, r.standingAfter);
        Assert.True(r.maxJointGap < 0.05, $"maxJointGap {r.maxJointGap}");
    }

    /// <summary>
    /// The tuples are compared by value and without tolerance, so the smallest drift of one body
    /// fails. The order follows Opponents and their rigidbodies, and must stay the same between two
    /// calls.
    /// </summary>
    static (Vector3, Quaternion)[] Poses(TrainingWorld w) =>
        w.Opponents.SelectMany(o => o.rigidbodies).Select(rb => (rb.Position, rb.Rotation)).ToArray();

    /// <summary>
    /// The cases cover idle opponents at a normal and at a slow frame rate, where one frame is
    /// about 0.042 s, and opponents caught in the middle of a fight.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(1f / 24f, false)]
    [InlineData(1f / 60f, true)]
    public void Frozen_stickmen_hold_their_pose_exactly_and_go_on_whole_freeze_after_freeze(float frameTime, bool fighting)
    {
        using var w = new TrainingWorld(seed: 3, arenaId: null, frameTime);
        w.Ground.SetBotsFighting(fighting);
        w.Run(1.5f);
        // The second round starts from stickmen that have already been frozen once, so damage left
        // by a thaw shows up there.
        for (int round = 0; round < 2; round++)
        {
            w.Tap(Key.Three);
            Assert.All(w.Opponents, o => Assert.True(o.freeze));
            Assert.False(w.Player.freeze);
            var held = Poses(w);
            // The pose is checked during the run, not just at its end. Stopping at 2.8 s and going
            // on to 3.2 s keeps both checks 0.2 s clear of the moment the freeze ends.
            w.Run(2.8f, () => Assert.Equal(held, Poses(w))); // a world freeze lasts 3 s
            w.Run(0.4f);
            Assert.All(w.Opponents, o => Assert.False(o.freeze));
            w.Run(0.1f);
            Assert.All(w.Opponents, o => Assert.All(o.GameObject.GetComponentsInChildren<PhysicsJoint>(), j => Assert.True(j.IsConnected && !j.LostConstraints)));
            if (fighting) continue;
            // Punches and shots open joints for a moment and knock fighters down; idle opponents simply stand.
            w.Run(1.4f, () => Assert.All(w.Opponents, o => Assert.True(Posture.MaxJointGap(o) < Posture.BrokenJointGap)));
            Assert.All(w.Opponents, o => Assert.True(Posture.Standing(o), $"{o.GameObject.Name} is down"));
        }
    }

    [Fact]
    public void A_second_freeze_holds_the_opponents_until_three_seconds_after_it()
    {
        using var w = new TrainingWorld(seed: 2, arenaId: null);
        w.Ground.SetBotsFighting(false);
        w.Run(1f);
        w.Tap(Key.Three);
        w.Run(2f);
        w.Tap(Key.Three);
        // This reaches 4.9 s after the first tap. A freeze that was not renewed would have ended
        // at 3 s; the renewed one ends at 5 s, before the check at 5.1 s.
        w.Run(2.9f);
        Assert.All(w.Opponents, o => Assert.True(o.freeze));
        w.Run(0.2f);
        Assert.All(w.Opponents, o => Assert.False(o.freeze));
    }

    [Fact]
    public void A_stickman_frozen_without_colliders_between_waves_stands_on_whole_after()
    {
        using var w = new ProbeWorld(seed: 1, arenaId: null);
        var info = w.Spawn(new Vector3(0, 0.05f, 0));
        w.Run(1f);
        // With its colliders off, nothing but the freeze keeps the stickman from sinking through
        // the ground, so the exact comparison below would catch a body that still moves.
        info.Freeze(false);
        var held = info.rigidbodies.Select(rb => (rb.Position, rb.Rotation)).ToArray();
        w.Run(1f);
        Assert.Equal(held, info.rigidbodies.Select(rb => (rb.Position, rb.Rotation)).ToArray());
        info.DeFreeze();
        // This leaves time for a fall to show if the colliders did not come back with DeFreeze.
        w.Run(1.5f);
        Assert.True(Posture.Standing(info), $"head {Posture.HeadHeight(info)}, largest joint gap {Posture.MaxJointGap(info)}");
    }
}
