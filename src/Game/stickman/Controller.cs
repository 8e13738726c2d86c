using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Stickman;

/// <summary>Turns the player's buttons into actions of the player's stickman: walking, jumping, attacking, the
/// three power-ups, automatic aim at the nearest stickman, and the revive after a lost fight.</summary>
public sealed class Controller : Component
{
    public const float ImmortalPowerUpSeconds = 5f;
    public const float WorldFreezeSeconds = 3f;
    public const float ReviveImmortalSeconds = 5f;
    public const float AutoAimRadius = 1000f;
    public static readonly Color PressedTint = Color.FromBytes(255, 234, 0, 255);
    public const float HeldAttackScale = 0.8f;

    // The stickman under control and its parts, bound by SetControl.
    [RuntimeState] public CharacterMovement? movement;
    [RuntimeState] public CharacterInformation? info;
    [RuntimeState] public CharacterStep? step;
    [RuntimeState] public CharacterRotation? rotation;
    [RuntimeState] public AimHelper? aimHelper;
    [RuntimeState] public CharacterFighting? fighting;
    public bool holdAttack;
    [RuntimeState] public Routine? worldFreezeCoro;
    [RuntimeState] public IRunningMatch? game;
    /// <summary>The fight outside a match (the tutorial or the training ground) whose stickmen are aimed at and frozen.</summary>
    [RuntimeState] public IStickmanRoster? tutorial;
    public bool canControl;
    public Label? lbAmountAmmo;
    public Transform? attackButton;
    public Picture? LeftButton, RightButton;
    public bool leftDown, rightDown;
    /// <summary>The on-screen buttons. Hiding the controls hides these and leaves this object running, so a world
    /// freeze under way keeps its place through a pause instead of ending with the object's routines.</summary>
    public GameObject? buttons;

    /// <summary>Raised after a power-up was used, so a HUD can refresh its counts.</summary>
    public event Action? OnPowerUpUsed;

    /// <summary>Raised with every frame <see cref="Apply"/> consumed, before it acts: what a recording keeps.</summary>
    public event Action<InputFrame>? OnFrame;

    // The frame applied last: walking and attack act on the changes from it.
    InputFrame applied;

    /// <summary>The frame consumed last.</summary>
    public InputFrame Applied => applied;
    // The on-screen buttons held, and those tapped since the last frame; they join the next frame.
    InputButtons touchHeld, touchTapped;

    /// <summary>An on-screen button went down: held buttons stay held until released, the others count as pressed
    /// once.</summary>
    public void TouchPress(InputButtons b)
    {
        touchHeld |= b & InputFrame.Held;
        touchTapped |= b & ~InputFrame.Held;
    }

    public void TouchRelease(InputButtons b) => touchHeld &= ~b;

    /// <summary>The on-screen buttons' part of this frame; taps are taken once.</summary>
    public InputButtons TakeTouch()
    {
        var b = touchHeld | touchTapped;
        touchTapped = InputButtons.None;
        return b;
    }

    /// <summary>Hidden controls hold nothing: the on-screen buttons let go too.</summary>
    public void DropTouch() => touchHeld = touchTapped = InputButtons.None;

    /// <summary>Consumes one frame of the player's controls: a walking button or the attack that went down or up
    /// since the last frame is pressed or released (the last pressed walking button wins), then jump and the
    /// power-ups pressed this frame act.</summary>
    public void Apply(in InputFrame frame)
    {
        OnFrame?.Invoke(frame);
        Act(frame);
    }

    /// <summary>Lets go of everything held, as an empty frame would, without counting as a frame.</summary>
    public void Release() => Act(InputFrame.None);

    void Act(in InputFrame frame)
    {
        var was = applied;
        applied = frame;
        bool left = frame.Has(InputButtons.Left), right = frame.Has(InputButtons.Right);
        if (left && !was.Has(InputButtons.Left)) LeftPress();
        if (!left && was.Has(InputButtons.Left)) LeftRelease();
        if (right && !was.Has(InputButtons.Right)) RightPress();
        if (!right && was.Has(InputButtons.Right)) RightRelease();
        if (frame.Has(InputButtons.Jump)) Jump();
        bool attack = frame.Has(InputButtons.Attack);
        if (attack && !was.Has(InputButtons.Attack)) OnHoldButtonAttack();
        if (!attack && was.Has(InputButtons.Attack)) OnReleaseButtonAttack();
        if (frame.Has(InputButtons.Heal)) UseHealthPowerUp();
        if (frame.Has(InputButtons.Immortal)) UseImmoPowerUp();
        if (frame.Has(InputButtons.Freeze)) UseFreezePowerUp();
    }

    public void SetControl(CharacterInformation stickman, IRunningMatch match)
    {
        game = match;
        tutorial = null;
        Bind(stickman);
    }

    public void SetControl(CharacterInformation stickman, IStickmanRoster fight)
    {
        game = null;
        tutorial = fight;
        Bind(stickman);
    }

    void Bind(CharacterInformation stickman)
    {
        fighting = stickman.GetComponent<CharacterFighting>();
        step = stickman.GetComponent<CharacterStep>();
        movement = stickman.GetComponent<CharacterMovement>();
        rotation = stickman.GetComponent<CharacterRotation>();
        aimHelper = stickman.GetComponentInChildren<AimHelper>();
        info = stickman;
    }

    IReadOnlyList<CharacterInformation?>? Players => game != null ? game.players : tutorial?.players;

    bool Controllable => info != null && info.Exists && info.isAlive && canControl;

    public void ShowController()
    {
        leftDown = rightDown = false;
        Tint(LeftButton, Color.White);
        Tint(RightButton, Color.White);
        canControl = true;
        ShowButtons();
    }

    /// <summary>The buttons on show without control: before the fight begins, or back from a pause that came
    /// before it.</summary>
    public void ShowButtons()
    {
        GameObject.SetActive(true);
        buttons?.SetActive(true);
    }

    public bool ButtonsShown => GameObject.ActiveInHierarchy && (buttons == null || buttons.ActiveSelf);

    public void HideController(bool selfHide)
    {
        if (selfHide) buttons?.SetActive(false);
        holdAttack = false;
        canControl = false;
    }

    public void Revive()
    {
        if (info == null) return;
        info.GetComponent<CharacterHealth>()?.Respawn(-1f);
        info.Immortal(ReviveImmortalSeconds);
        ShowController();
    }

    // ---- walking buttons: the last pressed wins ----

    public void LeftPress()
    {
        Tint(LeftButton, PressedTint);
        Tint(RightButton, Color.White);
        leftDown = true;
        rightDown = false;
    }

    public void RightPress()
    {
        Tint(RightButton, PressedTint);
        Tint(LeftButton, Color.White);
        rightDown = true;
        leftDown = false;
    }

    public void LeftRelease()
    {
        Tint(LeftButton, Color.White);
        leftDown = false;
    }

    public void RightRelease()
    {
        Tint(RightButton, Color.White);
        rightDown = false;
    }

    static void Tint(Picture? button, Color c)
    {
        if (button != null) button.Color = c;
    }

    protected internal override void FixedUpdate()
    {
        RefreshAmmo();
        if (!Controllable) return;
        AimAtNearest();
        if (leftDown)
        {
            step?.PlayRunAnimation();
            movement?.Move(+1f);
        }
        else if (rightDown)
        {
            step?.PlayRunAnimation();
            movement?.Move(-1f);
        }
        else step?.StopRunAnimation();
        if (holdAttack) Attack();
    }

    void RefreshAmmo()
    {
        if (lbAmountAmmo == null || info == null || !lbAmountAmmo.GameObject.ActiveInHierarchy) return;
        string text = fighting != null && fighting.hasWeapon ? AmmoText(fighting.GetWeaponCurrentAmmo()) : "∞";
        if (lbAmountAmmo.Text != text) lbAmountAmmo.Text = text;
    }

    // Cached so the label does not allocate a string every physics step.
    static readonly string[] smallNumbers = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToArray();
    static string AmmoText(int ammo) => ammo >= 0 && ammo < smallNumbers.Length ? smallNumbers[ammo] : ammo.ToString();

    void AimAtNearest()
    {
        if (info?.mainRig == null || aimHelper == null) return;
        var players = Players;
        CharacterInformation? target = null;
        float best = AutoAimRadius;
        if (players != null)
        {
            var me = info.mainRig.Position;
            for (int i = 0; i < players.Count; i++)
            {
                var p = players[i];
                if (p == null || p == info || !p.isAlive || p.mainRig == null) continue;
                float d = Vector3.Distance(me, p.mainRig.Position);
                if (d < best) { best = d; target = p; }
            }
        }
        if (target != null)
        {
            if (aimHelper.aimTarget != null) aimHelper.aimTarget.Position = target.mainRig!.Position;
        }
        else
        {
            var origin = aimHelper.aimPosition?.Position ?? info.mainRig.Position;
            bool right = rotation != null && rotation.lookingRight;
            aimHelper.TargetAim(origin + new Vector3(0, 0, right ? -10f : 10f));
        }
    }

    public void Attack()
    {
        if (!Controllable) return;
        if (fighting != null && fighting.hasWeapon && game != null) RunningMatch.AddMissionProgress(MissionType.Shoot, 1f);
        fighting?.Attack();
    }

    public void SimpleCallAttack() => Attack();

    public void Jump()
    {
        if (!Controllable || movement == null) return;
        if (JumpPermission.Apply(info!) != JumpPermission.Result.Refused) movement.Jump(false, false);
    }

    public void OnHoldButtonAttack()
    {
        holdAttack = true;
        if (attackButton != null) attackButton.LocalScale = Vector3.One * HeldAttackScale;
    }

    public void OnReleaseButtonAttack()
    {
        holdAttack = false;
        if (attackButton != null) attackButton.LocalScale = Vector3.One;
    }

    public void UseHealthPowerUp() => TryPowerUp(PowerUpType.Heal);
    public void UseImmoPowerUp() => TryPowerUp(PowerUpType.Immortal);
    public void UseFreezePowerUp() => TryPowerUp(PowerUpType.Freeze);

    /// <summary>Power-ups lent for a fight outside the shop's stock (versus): uses left of each kind, spent here
    /// instead of the stored ones. Null reads the stock.</summary>
    [RuntimeState] public int[]? lentPowerUps;

    void TryPowerUp(PowerUpType type)
    {
        if (!Controllable) return;
        if (lentPowerUps != null)
        {
            int kind = (int)type;
            if (kind >= lentPowerUps.Length || lentPowerUps[kind] <= 0) return;
            lentPowerUps[kind]--;
            UsePowerUp(kind);
            return;
        }
        var stock = Storage.instance?.powerUps;
        if (stock == null || stock.Count <= (int)type || stock[(int)type].Amount <= 0) return;
        UsePowerUp((int)type);
    }

    public void UsePowerUp(int id)
    {
        if (info == null) return;
        var stock = Storage.instance?.powerUps;
        switch (id)
        {
            case 0:
                Spend(stock, 0);
                info.Heal();
                break;
            case 1:
                Spend(stock, 1);
                info.Immortal(ImmortalPowerUpSeconds);
                break;
            case 2:
                Spend(stock, 2);
                if (worldFreezeCoro != null) StopRoutine(worldFreezeCoro);
                worldFreezeCoro = StartRoutine(WorldFreeze(WorldFreezeSeconds, info));
                break;
            default:
                return;
        }
        OnPowerUpUsed?.Invoke();
    }

    void Spend(List<PowerUp>? stock, int index)
    {
        // Outside a match power-ups are free.
        if (game == null || stock == null || stock.Count <= index) return;
        stock[index].Amount -= 1;
    }

    IEnumerator WorldFreeze(float duration, CharacterInformation caster)
    {
        var players = Players;
        if (players == null) yield break;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p == null || p == caster || !p.Exists) continue;
            if (p.mainRig != null) p.GetComponent<CharacterParticles>()?.PlayFreezeEffect(p.mainRig.Position);
            p.Freeze(true);
        }
        yield return new WaitForSeconds(duration);
        // Control taken away meanwhile (the continue offer, a wave change, the ending): whoever took it holds the
        // stickmen now and lets them go when it is done, not before. A pause cannot end here: it stops this wait.
        if (!canControl)
        {
            worldFreezeCoro = null;
            yield break;
        }
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p == null || p == caster || !p.Exists) continue;
            p.DeFreeze();
        }
        worldFreezeCoro = null;
    }
}
