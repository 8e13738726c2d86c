using System.Collections;
using System.Globalization;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Match;

// The match screen's starting-weapon choice and the free weapon for a video.
public sealed partial class IngameUI
{
    public void ShowSelectWeapon()
    {
        bool shown = LoadOwnedWeaponList();
        panelSelectWeapon?.SetActive(shown);
        if (shown)
        {
            if (selectWeaponTweener != null)
            {
                selectWeaponTweener.ResetToBeginning();
                selectWeaponTweener.PlayForward();
            }
        }
        else StartPlayGame();
    }

    public bool LoadOwnedWeaponList()
    {
        var weapons = Storage.instance?.weapons;
        if (weapons == null || !weapons.Any(w => PersistenData.GetWeaponLevel(w.id) >= 0)) return false;
        ClearList();
        currentListing ??= new List<SelectWeaponPrefab>();
        Add(null);
        foreach (var w in weapons)
            if (PersistenData.GetWeaponLevel(w.id) >= 0) Add(w);
        StartRoutine(ResetPositionList());
        if (selectWeaponKeys != null)
        {
            // The tiles first, in order, then the screen's own buttons the builder put in.
            selectWeaponKeys.buttons.RemoveAll(b => !b.Exists || b.GetComponent<SelectWeaponPrefab>() != null);
            selectWeaponKeys.buttons.InsertRange(0, currentListing.Select(e => e.GetComponent<Button>()!).Where(b => b != null));
            // The choice opens on the weapon in use, so Enter, Enter keeps it and fights.
            if (currentListing.Find(e => e.IsUsing)?.GetComponent<Button>() is { } chosen) selectWeaponKeys.FocusOn(chosen);
        }
        return true;
    }

    void Add(Weapon? weapon)
    {
        if (selectWeaponPrefab == null || grid == null) return;
        var go = Instantiate(selectWeaponPrefab.GameObject, grid.Transform);
        go.SetActive(true);
        var entry = go.GetComponent<SelectWeaponPrefab>()!;
        entry.SetItem(weapon, this);
        currentListing!.Add(entry);
    }

    IEnumerator ResetPositionList()
    {
        yield return new WaitForSecondsRealtime(0.05f);
        scrView?.ResetPosition();
        grid?.Reposition();
    }

    public void ClearList()
    {
        if (currentListing == null) return;
        foreach (var e in currentListing)
            if (e.Exists) Destroy(e.GameObject);
        currentListing.Clear();
    }

    public void UseWeapon(int weaponID)
    {
        // The weapon carried is read at "Fight!": a choice of the fight's.
        MatchChoices.Make(Engine, MatchChoice.CarryWeapon, weaponID);
        if (btnFight != null) selectWeaponKeys?.FocusOn(btnFight);
        if (currentListing == null) return;
        foreach (var e in currentListing)
            if (e.Exists) e.ShowUsing();
    }

    public void StartPlayGame()
    {
        game?.TouchToStartGame();
        ClearListAndOffer();
    }

    /// <summary>Esc or the east button on the choice: back to the menu, as a desktop player expects of Esc before
    /// anything has begun. Not while the offer's video runs (its card holds the keys anyway).</summary>
    public void LeaveWeaponChoice()
    {
        if (freeWeaponVideo || panelSelectWeapon is not { ActiveInHierarchy: true }) return;
        ClearListAndOffer();
        game?.LoadMenu(false);
    }

    /// <summary>The choice is over: the list goes, and the offer with it.</summary>
    public void ClearListAndOffer()
    {
        ClearList();
        freeWeaponOffer?.SetActive(false);
    }

    /// <summary>Offers a weapon the player does not own, drawn at random, for the coming fight in return for a video;
    /// no offer when every weapon is owned or no video is ready. Any earlier grant is taken back, so a free weapon
    /// never reaches a later match.</summary>
    public void ShowTryFreeWeapon()
    {
        if (game != null) game.FreePlayingWeaponID = -1;
        freeWeaponVideo = false;
        showingFreeWeapon = null;
        var weapons = Storage.instance?.weapons;
        var unowned = weapons?.Where(w => PersistenData.GetWeaponLevel(w.id) < 0).ToList();
        // Not from the fight's stream: what is offered changes nothing in the fight, so a seeded match replays the
        // same with or without the offer, with or without ads.
        if (unowned is { Count: > 0 }) showingFreeWeapon = unowned[Engine.LooksRandom.Range(0, unowned.Count)];
        bool offered = showingFreeWeapon != null && Ads?.IsRewardedReady() == true;
        freeWeaponOffer?.SetActive(offered);
        freeWeaponButton?.SetActive(offered);
        if (!offered || showingFreeWeapon == null) return;
        if (sprWeapon != null) sprWeapon.SpriteName = showingFreeWeapon.sprName;
        if (lbFreeWeapon != null) lbFreeWeapon.Text = string.Format(CultureInfo.InvariantCulture, "{0}\nfree this match", showingFreeWeapon.itemName);
    }

    /// <summary>The offer's button: a video watched to the end hands the offered weapon over at "Fight!" and starts
    /// the countdown; a video skipped or not available gives nothing and leaves the choice open.</summary>
    public void TryFreeWeaponAndStart()
    {
        if (showingFreeWeapon is not { } offered || game == null || freeWeaponVideo) return;
        var ads = Ads;
        if (ads == null || !ads.IsRewardedReady())
        {
            FreeWeaponRefused();
            return;
        }
        freeWeaponVideo = true;
        ads.ShowRewarded(() =>
        {
            freeWeaponVideo = false;
            // The choice may have been left while the video ran (Fight pressed, the menu): then the offer lapsed.
            if (showingFreeWeapon != offered || panelSelectWeapon is not { ActiveInHierarchy: true }) return;
            game.FreePlayingWeaponID = offered.id;
            game.TouchToStartGame();
            ClearListAndOffer();
        }, () =>
        {
            freeWeaponVideo = false;
            FreeWeaponRefused();
        });
    }

    void FreeWeaponRefused()
    {
        if (lbFreeWeapon != null) lbFreeWeapon.Text = "No video, no free weapon";
        freeWeaponButton?.SetActive(false);
    }
}
