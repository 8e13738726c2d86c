/*
 * Plays the free-weapon offer from the weapon choice through the sponsor break to the fight. The
 * constructor makes weapon 0 owned and in use, ToWeaponChoice waits for a ready video and opens
 * the choice, and Until steps frames to each later stage. Tests then compare the weapon in the
 * player's hand with the one offered or carried. The saved weapon levels are shared state, so they
 * are set before the match is loaded.
 */
using System.Diagnostics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Services;
using Ragline.Tests.Screens;

namespace Ragline.Tests.Match;

/// <summary>The weapon choice's free-weapon offer in the real gameplay scene, with the sponsor breaks standing in
/// for the ad network.</summary>
[Collection(SharedGameState.Name)]
public sealed class FreeWeaponOfferTests : IDisposable
{
    readonly MatchWorld w = new(1, 0, autopilot: false);

    public FreeWeaponOfferTests()
    {
        w.Frame();
        // The Pistol is owned and carried, so the choice comes up; everything else can be offered.
        PersistenData.SetWeaponLevel(0, 0);
        PersistenData.UsingWeapon = 0;
        w.Game.AllowComputer = false;
    }

    public void Dispose() => w.Dispose();

    IngameUI Hud => (IngameUI)w.Game.ingameUI!;
    GameObject Choice => Hud.panelSelectWeapon!;
    SponsorBreakCard Card => w.Engine.Scenes.Persistent.Find<SponsorBreak>()!.card!;

    /// <summary>Frames until <paramref name="done"/>, giving the stand-in's worker thread time to answer.</summary>
    void Until(Func<bool> done, string what, float maxGameSeconds = 15f)
    {
        // Two limits end the wait: game time, where the default 15 s is 900 frames, and 60 s of
        // real time in case the frames themselves are slow.
        var clock = Stopwatch.StartNew();
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < maxGameSeconds * 60 && clock.Elapsed < TimeSpan.FromSeconds(60), what);
            // Frames can run far faster than real time, so a short sleep every 30 of them lets the
            // other thread get its turn.
            if (i % 30 == 0) Thread.Sleep(1);
            w.Frame();
        }
    }

    void ToWeaponChoice()
    {
        // The video has to be ready before the match is started, since the choice makes no offer
        // without ads.
        Until(() => w.Ads!.IsRewardedReady(), "a video was ready");
        w.Game.LoadQuickPlay();
        Until(() => Choice.ActiveInHierarchy, "the weapon choice came up");
    }

    /// <summary>
    /// Null stands for empty hands. The Exists test also turns a weapon that was already destroyed
    /// into null.
    /// </summary>
    int? PlayerWeapon => w.Game.players[0]!.GetComponentInChildren<CharacterFighting>()!.weapon is { Exists: true } gun ? gun.id : null;

    [Fact]
    public void A_video_watched_to_the_end_puts_the_offered_weapon_in_hand_at_Fight_for_that_match_only()
    {
        ToWeaponChoice();
        // Kept in a local because the later checks need this weapon after the offer has gone.
        var offered = Hud.showingFreeWeapon!;
        Assert.True(Hud.freeWeaponOffer!.ActiveSelf);
        // A level below 0 means not owned; 0 is already an owned weapon at its first level.
        Assert.True(PersistenData.GetWeaponLevel(offered.id) < 0, "only a weapon not owned is offered");
        Assert.Contains(offered.itemName, Hud.lbFreeWeapon!.Text);

        ScreensWorld.Click(Hud.panelPregame!, "TryFree");
        Until(() => Card.IsShowing, "the break began");
        // The match waits in the weapon choice while the break is on, and the countdown follows
        // only afterwards.
        Assert.Equal(MatchPhase.WeaponChoice, w.Game.Phase);
        Until(() => w.Game.Phase == MatchPhase.Fight, "the countdown ran after the break");
        Assert.Equal(offered.id, PlayerWeapon);
        Assert.False(Hud.freeWeaponOffer!.ActiveInHierarchy, "the offer went with the choice");
        Assert.True(PersistenData.GetWeaponLevel(offered.id) < 0, "lent, not given");

        // The next match starts with the carried weapon again.
        w.Game.StartNewGame();
        Until(() => Choice.ActiveInHierarchy, "the next weapon choice came up");
        ScreensWorld.Click(Choice, "Fight");
        Until(() => w.Game.Phase == MatchPhase.Fight, "the next fight began");
        Assert.Equal(0, PlayerWeapon);
    }

    [Fact]
    public void A_skipped_video_gives_nothing_and_leaves_the_choice_open()
    {
        ToWeaponChoice();
        ScreensWorld.Click(Hud.panelPregame!, "TryFree");
        Until(() => Card.IsShowing, "the break began");
        w.Run(2f);
        // Closed two seconds in, before the break has run its course, so no reward is due.
        Card.Close();
        Until(() => Hud.lbFreeWeapon!.Text.StartsWith("No video"), "the offer said why", 1f);
        Assert.Equal(MatchPhase.WeaponChoice, w.Game.Phase);
        // -1 means that no weapon is lent for this match.
        Assert.Equal(-1, w.Game.FreePlayingWeaponID);
        Assert.False(Hud.freeWeaponButton!.ActiveSelf);

        ScreensWorld.Click(Choice, "Fight");
        Until(() => w.Game.Phase == MatchPhase.Fight, "the fight began");
        Assert.Equal(0, PlayerWeapon);
    }

    [Fact]
    public void Without_ads_or_with_every_weapon_owned_there_is_no_offer()
    {
        // With every weapon at level 0 nothing is left to offer, even though ToWeaponChoice has
        // made sure a video is ready.
        foreach (var weapon in Storage.instance!.weapons) PersistenData.SetWeaponLevel(weapon.id, 0);
        ToWeaponChoice();
        Assert.Null(Hud.showingFreeWeapon);
        Assert.False(Hud.freeWeaponOffer!.ActiveSelf);

        using var noAds = new MatchWorld(1, 0, autopilot: false, noAds: true);
        noAds.Frame();
        // An owned weapon is needed for the choice to open at all; without one the match would go
        // straight to its countdown.
        PersistenData.SetWeaponLevel(0, 0);
        noAds.Game.LoadQuickPlay();
        Assert.True(noAds.RunUntil(() => ((IngameUI)noAds.Game.ingameUI!).panelSelectWeapon!.ActiveInHierarchy, 5f));
        Assert.False(((IngameUI)noAds.Game.ingameUI!).freeWeaponOffer!.ActiveSelf);
    }
}
