using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Match;

/// <summary>The in-match backpack: each owned weapon can be pulled out once a wave and is in the player's hands at
/// once. K (or the gamepad's select button) opens and closes it; while open, Tab (or the right trigger) moves along
/// the weapons and Enter (or the left trigger) takes the one marked.</summary>
public sealed class BackpackUI : Component
{
    public AlphaTween? backpackTweener;
    public Grid? backpackGrid;
    public GameObject? backPackGroup;
    public Label? lbGuide;
    public BackPackItemPrefab[] listItems = [];
    public IMatchFlow? game;
    public bool show;
    public List<int> backPackWeapons = new();
    /// <summary>The panel the tween fades; it takes the pointer only while open.</summary>
    public GameObject? panel;
    public FocusGroup? keys;

    protected internal override void Start()
    {
        backPackWeapons ??= new List<int>();
        if (backpackTweener != null)
        {
            backpackTweener.ResetToBeginning();
            backpackTweener.Stop();
        }
        panel?.SetActive(false);
        lbGuide?.GameObject.SetActive(false);
    }

    public void InitBackPack(List<int> weapons)
    {
        backPackWeapons = weapons;
        SetBackPackButtons();
    }

    public void SetBackPackButtons()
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
        if (!any && show) ClickBackPack();
    }

    public void ClickBackPack()
    {
        // The button stays in sight beside the pause card; opened there, the backpack would take the keys from it.
        if (!show && game?.Paused == true) return;
        show = !show;
        if (show) panel?.SetActive(true);
        if (backpackTweener != null)
        {
            if (show) backpackTweener.PlayForward();
            else backpackTweener.PlayReverse();
        }
        else if (!show) panel?.SetActive(false);
        lbGuide?.GameObject.SetActive(show);
    }

    /// <summary>A weapon's tile pressed: taking it is a choice of the fight's.</summary>
    public void EquipWeapon(int id) => MatchChoices.Make(Engine, MatchChoice.Backpack, id);

    public void TakeWeapon(int id)
    {
        var player = game?.PlayerInfo;
        // Nothing comes out of the backpack while the game is paused.
        if (player == null || player.freeze || !player.isAlive || game!.Paused || !backPackWeapons.Contains(id)) return;
        backPackWeapons.Remove(id);
        SetBackPackButtons();
        game!.SpawnWeapon(id, player, Vector3.Zero, true, PersistenData.GetWeaponLevel(id));
        if (show) ClickBackPack();
    }

    protected internal override void Update()
    {
        // A faded-out panel stops catching the pointer.
        if (!show && panel is { ActiveSelf: true } && backpackTweener is not { IsPlaying: true }) panel.SetActive(false);
        if (backPackGroup is not { ActiveInHierarchy: true } || game?.Paused == true) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.K) || input.WasPadButtonPressed(0, PadButton.Select)) ClickBackPack();
        else if (show && keys != null)
        {
            if (input.WasPadButtonPressed(0, PadButton.RightTrigger)) keys.Move(1);
            if (input.WasKeyPressed(Key.Enter) || input.WasPadButtonPressed(0, PadButton.LeftTrigger)) keys.Focused?.Click();
        }
    }
}
