using Ragline.Platform;
using Ragline.Probes;
using Ragline.Stickman;
using Ragline.Tests.Platform.Drawing;

namespace Ragline.Tests.Stickman;

/// <summary>The ice of the world freeze and the immortality bubble show for exactly as long as their state lasts, in
/// the training ground as a player plays it.</summary>
[Collection(SharedGameState.Name)]
public class StateLooksTests
{
    static FrozenLook Ice(CharacterInformation info) => info.GetComponent<CharacterParticles>()!.iceLook!;
    static ShieldLook Shield(CharacterInformation info) => info.GetComponent<CharacterParticles>()!.shieldLook!;

    /// <summary>The calls one look makes on a fresh canvas.</summary>
    static List<CaptureCanvas.Call> Drawn(Renderer look)
    {
        var canvas = new CaptureCanvas();
        look.Draw(new DrawContext { Canvas = canvas });
        return canvas.Calls;
    }

    [Fact]
    public void The_ice_covers_the_frozen_from_the_press_to_the_thaw_and_a_renewed_freeze_keeps_it()
    {
        using var w = new TrainingWorld(seed: 2, arenaId: null);
        w.Run(1f);
        Assert.All(w.Ground.fighters, f => Assert.False(Ice(f!).IsShowing));

        w.Tap(Key.Three);
        // Every frame the ice is on exactly the stickmen that are frozen: the three opponents, never the caster.
        void Check()
        {
            Assert.False(Ice(w.Player).IsShowing);
            Assert.All(w.Opponents, o => Assert.Equal(o.freeze, Ice(o).IsShowing));
        }
        w.Run(2f, Check);
        Assert.All(w.Opponents, o => Assert.True(Ice(o).IsShowing));
        w.Tap(Key.Three);
        w.Run(2.9f, Check); // a world freeze lasts 3 s
        Assert.All(w.Opponents, o => Assert.True(Ice(o).IsShowing));
        var iced = w.Opponents.First();
        var calls = Drawn(Ice(iced));
        Assert.NotEmpty(calls);
        Assert.All(calls, c => Assert.True(c.Color.B >= c.Color.R && c.Color.B > 0.9f, "ice is pale blue or white"));
        Assert.Empty(Drawn(Ice(w.Player)));

        w.Run(0.2f, Check);
        Assert.All(w.Opponents, o => Assert.False(o.freeze || Ice(o).IsShowing));
        Assert.Empty(Drawn(Ice(iced)));
    }

    [Fact]
    public void A_hold_that_is_not_the_world_freeze_shows_no_ice()
    {
        using var w = new TrainingWorld(seed: 2, arenaId: null);
        w.Run(0.5f);
        var o = w.Opponents.First();
        // The continue offer and the wave change hold stickmen too; that is not ice.
        o.Freeze(true);
        w.Run(0.2f);
        Assert.True(o.freeze);
        Assert.False(Ice(o).IsShowing);
        Assert.Empty(Drawn(Ice(o)));
    }

    [Fact]
    public void The_bubble_shows_while_the_player_is_immortal_and_goes_with_the_immortality()
    {
        using var w = new TrainingWorld(seed: 2, arenaId: null);
        w.Run(1f);
        var health = w.Player.GetComponent<CharacterHealth>()!;
        Assert.False(Shield(w.Player).IsShowing);
        w.Tap(Key.Two);
        float lastLeft = float.MaxValue;
        void Check()
        {
            Assert.Equal(!health.CanTakeDamage, Shield(w.Player).IsShowing);
            Assert.All(w.Opponents, o => Assert.False(Shield(o).IsShowing));
            float left = w.Player.ImmortalSecondsLeft;
            Assert.True(left <= lastLeft);
            lastLeft = left;
        }
        w.Run(4.9f, Check); // the power-up's immortality lasts 5 s
        Assert.True(Shield(w.Player).IsShowing);
        Assert.InRange(w.Player.ImmortalSecondsLeft, 0.01f, 0.2f);
        Assert.NotEmpty(Drawn(Shield(w.Player)));
        w.Run(0.2f, Check);
        Assert.True(health.CanTakeDamage);
        Assert.False(Shield(w.Player).IsShowing);
        Assert.Equal(0f, w.Player.ImmortalSecondsLeft);
        Assert.Empty(Drawn(Shield(w.Player)));
    }

    [Fact]
    public void A_stickman_that_merely_cannot_be_hurt_wears_no_bubble()
    {
        using var w = new TrainingWorld(seed: 2, arenaId: null);
        w.Run(0.5f);
        // The menu's demo fighters are made unhurtable this way; they are not immortal.
        w.Player.GetComponent<CharacterHealth>()!.CanTakeDamage = false;
        w.Run(0.2f);
        Assert.False(Shield(w.Player).IsShowing);
        Assert.Empty(Drawn(Shield(w.Player)));
    }
}
