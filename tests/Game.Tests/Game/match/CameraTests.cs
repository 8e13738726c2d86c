/*
 * Tests the camera on two levels: the pure framing sums of CameraFraming.Follow, fed with made-up
 * head positions, and the live camera in running scenes. Open brings a match, tutorial or training
 * scene to a playable state and wraps it in Scene, so one test body can drive all three. Live
 * checks rebuild the view from the camera's position and size and ask whether the heads lie in the
 * band left free by the controls.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Stickman;
using Ragline.Tests.Platform.Files;
using Ragline.Tests.Tutorial;
using static Ragline.Match.CameraFraming;

namespace Ragline.Tests.Match;

/// <summary>The camera in every fighting scene: shakes from jumps, punches and blasts all reach the rig, and the view
/// keeps every living stickman's head clear of the on-screen controls.</summary>
[Collection(SharedGameState.Name)]
public sealed class CameraTests
{
    /// <summary>A fighting scene at its fight, with its player's stickman and the frame step.</summary>
    sealed class Scene : IDisposable
    {
        /// <summary>
        /// Disposed in the order given, so a world goes before the temporary folder it was opened
        /// on.
        /// </summary>
        readonly IDisposable[] owned;
        public Scene(Engine engine, Func<CharacterInformation> player, Action frame, params IDisposable[] owned)
        {
            Engine = engine;
            Player = player;
            Frame = frame;
            this.owned = owned;
        }

        public Engine Engine { get; }
        /// <summary>
        /// A delegate and not a stored stickman, so each call reads the world's current player.
        /// </summary>
        public Func<CharacterInformation> Player { get; }
        public Action Frame { get; }

        public void Run(float seconds)
        {
            // Counts 60 frames to the second and rounds to a whole number: 0.6 s becomes 36 calls
            // of Frame.
            for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) Frame();
        }

        public void Dispose()
        {
            foreach (var d in owned) d.Dispose();
        }
    }

    static Scene Open(string scene)
    {
        // Any name other than match or tutorial opens the training ground, so a misspelt scene is
        // not reported here.
        switch (scene)
        {
            case "match":
                {
                    var w = new MatchWorld(1, 0, autopilot: false);
                    w.Frame();
                    w.Game.AllowComputer = false;
                    w.Game.LoadQuickPlay();
                    Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 5f), "the countdown ended in a fight");
                    return new Scene(w.Engine, () => w.Game.players[0]!, w.Frame, w);
                }
            case "tutorial":
                {
                    var dir = new TempFolder();
                    var w = new TutorialWorld(dir.Path);
                    var t = w.ToFight();
                    return new Scene(w.Engine, () => t.players[0]!, () => w.Engine.Frame(TutorialWorld.Frame), w, dir);
                }
            default:
                {
                    var w = new TrainingWorld(1, null);
                    w.Run(0.6f);
                    return new Scene(w.Engine, () => w.Player, () => w.Engine.Frame(w.FrameTime), w);
                }
        }
    }

    [Theory]
    [InlineData("match")]
    [InlineData("tutorial")]
    [InlineData("training")]
    public void A_jump_a_punch_and_a_blast_each_shake_the_camera(string scene)
    {
        using var s = Open(scene);
        var rig = s.Engine.Scenes.Find<CameraShakeController>()!.rig!;
        var player = s.Player();
        var fighting = player.GetComponent<CharacterFighting>()!;
        // With empty hands, the Attack further down is a punch and not a shot.
        fighting.DropWeapon();
        s.Run(0.6f);

        // The rig's velocity is zeroed right before each action and read right after it, with no
        // frame between. What is measured is therefore that action's own kick, free of leftovers
        // from the one before.
        rig.Velocity = Vector3.Zero;
        player.characterMovement!.Jump(false, false);
        Assert.True(rig.Velocity.Y < -0.5f, $"{scene}: a jump kicks the camera down, got {rig.Velocity}");

        s.Run(0.6f);
        rig.Velocity = Vector3.Zero;
        fighting.aimHelper!.TargetAim(fighting.aimHelper.aimPosition!.Position + new Vector3(0, 0, -5f));
        // Sets the time since the last punch to the full pause, so Attack is not held back by the
        // punch cooldown.
        fighting.sincePunch = CombatTuning.PunchPause;
        fighting.Attack();
        Assert.True(rig.Velocity.Length() > 0.5f, $"{scene}: a punch kicks the camera, got {rig.Velocity}");

        s.Run(0.6f);
        rig.Velocity = Vector3.Zero;
        // At z 30 the blast is well outside the arena's bounds of about 15.5, yet its kick must
        // still reach the rig.
        var blast = s.Engine.CreateObject("Blast", localPosition: new Vector3(0, 1, 30)).AddComponent<Explosion>();
        blast.Explode();
        Assert.True(rig.Velocity.Y > 0.5f, $"{scene}: a blast kicks the camera up, got {rig.Velocity}");
    }

    static readonly Screen Wide = Screen.Of(1280, 720, 170, 120);
    /// <summary>
    /// Given as z min, z max, y min, y max: 31 units wide and 18.5 high.
    /// </summary>
    static readonly Extent Bounds = new(-15.5f, 15.5f, -5f, 13.5f);

    static Extent Heads(params (float z, float y)[] heads)
    {
        // Starting from Empty lets the heads alone set the extent; a single head gives one of zero
        // width and height.
        var e = Extent.Empty;
        foreach (var (z, y) in heads) e = e.Add(z, z, y, y);
        return e;
    }

    /// <summary>
    /// Follow takes the bodies as well as the heads, so the tests grow the head extent by the room
    /// constants, with separate amounts below and above.
    /// </summary>
    static Extent Bodies(Extent heads) =>
        new(heads.ZMin - BodyRoomSide, heads.ZMax + BodyRoomSide, heads.YMin - BodyRoomBelow, heads.YMax + BodyRoomAbove);

    /// <summary>
    /// Touching edges count as inside, and 0.001 of slack absorbs float rounding.
    /// </summary>
    static bool Inside(Extent inner, Extent outer) =>
        inner.ZMin >= outer.ZMin - 1e-3f && inner.ZMax <= outer.ZMax + 1e-3f && inner.YMin >= outer.YMin - 1e-3f && inner.YMax <= outer.YMax + 1e-3f;

    /// <summary>
    /// Where both ends of the range are FollowMinHalfHeight, the view must sit exactly at its
    /// closest; the wider ranges only bracket the result.
    /// </summary>
    public static TheoryData<string, float[], float, float> Spreads() => new()
    {
        // heads as z, y pairs; the half height's range
        { "two side by side come in close", [-1, 2, 1, 2], FollowMinHalfHeight, FollowMinHalfHeight },
        { "a double jump above the top platform", [0, 2, 0.5f, 12.8f], FollowMinHalfHeight, 13f },
        { "spread wall to wall widens", [-14.5f, 2, 14.5f, 2], 8.5f, 13f },
        { "one in a corner, one on the far ledge", [-14f, -4f, 14f, 13f], 12f, 20f },
        { "a lone stickman by the right bound", [-14.5f, 1f], FollowMinHalfHeight, FollowMinHalfHeight },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void The_view_holds_every_head_clear_of_the_controls_and_widens_only_as_they_spread(string what, float[] zy, float minHalf, float maxHalf)
    {
        // Unpacks the flat array two values at a time: [-1, 2, 1, 2] becomes the heads (-1, 2) and
        // (1, 2).
        var heads = Heads(Enumerable.Range(0, zy.Length / 2).Select(i => (zy[2 * i], zy[2 * i + 1])).ToArray());
        var v = Follow(Bodies(heads), heads, Bounds, Wide);
        var band = Wide.FreeBand(v);
        // Each side is grown by HeadRoom first, so a head that merely touches the edge of the free
        // band fails.
        Assert.True(Inside(new Extent(heads.ZMin - HeadRoom, heads.ZMax + HeadRoom, heads.YMin - HeadRoom, heads.YMax + HeadRoom), band),
            $"{what}: heads {heads} outside the free band {band}");
        Assert.InRange(v.HalfHeight, minHalf, maxHalf);
        // Never past the deadly bounds where the band is smaller than them.
        if (band.Width <= Bounds.Width) Assert.True(band.ZMin >= Bounds.ZMin - 1e-3f && band.ZMax <= Bounds.ZMax + 1e-3f, $"{what}: {band}");
    }

    [Fact]
    public void A_double_jump_and_a_revive_far_off_keep_the_player_in_view()
    {
        using var s = Open("match");
        var w = s.Engine;
        var player = s.Player();
        var camera = w.Scenes.Find<Camera>()!;
        var framing = w.Scenes.Find<CameraFraming>()!;
        var screen = Screen.Of(w.ScreenWidth, w.ScreenHeight, framing.bottomBand, framing.topBand);
        // Builds the view from where the camera really is after the frame, not from what Follow
        // would return, so any lag of the live camera counts as well.
        void AssertInView(string when)
        {
            var head = player.headTransform!.Position;
            var p = camera.Transform.Position;
            var band = screen.FreeBand(new View(p.Y, p.Z, camera.OrthographicSize));
            Assert.True(Inside(Heads((head.Z, head.Y)), band), $"{when}: head ({head.Z}, {head.Y}) outside {band}");
        }

        var movement = player.characterMovement!;
        float top = 0f;
        movement.Jump(false, false);
        for (int i = 0; i < 150; i++)
        {
            // The second jump comes 20 frames after the first, while the stickman is still in the
            // air.
            if (i == 20) movement.Jump(false, false);
            s.Frame();
            top = MathF.Max(top, player.headTransform!.Position.Y);
            AssertInView("double jump, frame " + i);
        }
        // Without a real climb the in-view checks above would pass with nothing tested.
        Assert.True(top > 5f, $"the double jump rose to {top}");

        // Killed, thrown to the top corner and revived there: the view goes to it in the very next frame.
        player.GetComponent<CharacterHealth>()!.TakeDamage(100000f, null, false);
        s.Run(0.3f);
        // Every body is moved by the same offset, so the ragdoll keeps its shape on the way to the
        // corner.
        foreach (var rb in player.rigidbodies) rb.Transform.Position += new Vector3(0, 9f, 13f);
        s.Engine.Scenes.Find<Game>()!.playerController!.Revive();
        for (int i = 0; i < 30; i++)
        {
            s.Frame();
            // Frames before the revive takes hold are skipped; the assertion after the loop makes
            // sure that it did.
            if (player.isAlive) AssertInView("revived, frame " + i);
        }
        Assert.True(player.isAlive);
    }

    [Fact]
    public void Autopiloted_matches_keep_every_living_head_in_view()
    {
        var r = CameraProbes.Camera(seed: 2, seconds: 60f);
        // At 60 frames a second a minute has 3600 frames, so the floor of 3000 stops a run cut
        // short from passing.
        Assert.True(r.frames > 3000, $"frames {r.frames}");
        Assert.Equal(r.frames, r.framesAllInView);
        Assert.Equal(0, r.exceptions);
    }
}
