using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>The in-match backpack: the owned weapons the player may still take up in this wave, one tile each. A
/// tile taken is gone until the next wave refills the backpack.</summary>
public class BackpackUI : Component
{
    public AlphaTween? backpackTweener;
    public Grid? backpackGrid;
    public GameObject? backPackGroup;
    public Label? lbGuide;
    public BackPackItemPrefab[] listItems = [];
    public Game? game;
    public bool show;
    public List<int> backPackWeapons = new();

    protected internal override void Start()
    {
        backpackTweener?.ResetToBeginning();
        // A closed panel takes no taps, however faded it is.
        backpackTweener?.GameObject.SetActive(false);
        lbGuide?.GameObject.SetActive(false);
    }

    public void InitBackPack(List<int> weapons)
    {
        backPackWeapons = weapons;
        SetBackPackButtons();
    }

    /// <summary>Shows the tiles of the weapons still in the backpack, and the backpack itself only when one is.</summary>
    public virtual void SetBackPackButtons()
    {
        bool any = false;
        foreach (var item in listItems)
        {
            bool shown = backPackWeapons.Contains(item.id);
            item.GameObject.SetActive(shown);
            any |= shown;
        }
        backpackGrid?.Reposition();
        backPackGroup?.SetActive(any);
    }

    public void ClickBackPack()
    {
        show = !show;
        if (backpackTweener != null)
        {
            backpackTweener.GameObject.SetActive(show);
            if (show) backpackTweener.PlayForward();
            else backpackTweener.ResetToBeginning();
        }
        lbGuide?.GameObject.SetActive(show);
    }

    /// <summary>The player takes weapon <paramref name="id"/> out of the backpack into the hand, at its stored level;
    /// not while frozen (the countdown, the continue offer).</summary>
    public void EquipWeapon(int id)
    {
        var player = game?.players[0];
        if (game == null || player == null || player.freeze || !player.isAlive) return;
        backPackWeapons.Remove(id);
        SetBackPackButtons();
        game.SpawnWeapon(id, player, default, true, PersistenData.GetWeaponLevel(id));
        ClickBackPack();
    }
}
