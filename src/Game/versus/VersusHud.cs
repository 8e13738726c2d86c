/*
 * Turns the match's events into text, bars and visible strips. Awake subscribes and hides the
 * strips; a spawn event then binds a slot to its stickman and hooks a handler that fills the
 * health bar, while the wins are rewritten on a spawn or a round's end. Ammo is polled in
 * LateUpdate instead. The arrays are indexed by slot number.
 */
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Versus;

/// <summary>Versus's HUD: a strip per slot in its colour (name, round wins, a health bar, ammo) and the centre
/// messages. It only listens to the match.</summary>
public sealed class VersusHud : Component
{
    public VersusMatch? match;
    public Label? centre;
    public Label?[] names = new Label?[VersusTuning.Slots];
    public Picture?[] bars = new Picture?[VersusTuning.Slots];
    public Label?[] ammo = new Label?[VersusTuning.Slots];
    public GameObject?[] strips = new GameObject?[VersusTuning.Slots];

    [RuntimeState] readonly CharacterInformation?[] shown = new CharacterInformation?[VersusTuning.Slots];
    /// <summary>
    /// Kept because unsubscribing needs the same delegate that was added; set and cleared together
    /// with the slot's stickman.
    /// </summary>
    [RuntimeState] readonly Action<float, float>?[] onHealth = new Action<float, float>?[VersusTuning.Slots];
    /// <summary>The ammo each strip shows, -1 for none: the label is written only when it changes.</summary>
    [RuntimeState] readonly int[] ammoShown = [-1, -1, -1, -1];

    protected internal override void Awake()
    {
        if (match == null) return;
        match.OnCentreText += ShowCentre;
        match.OnStickmanSpawned += Bind;
        match.OnRoundEnded += _ => ShowWins();
        foreach (var s in strips) s?.SetActive(false);
        ShowCentre("");
    }

    protected internal override void OnDestroy()
    {
        if (match == null) return;
        match.OnCentreText -= ShowCentre;
        match.OnStickmanSpawned -= Bind;
        for (int i = 0; i < shown.Length; i++) Unbind(i);
    }

    void ShowCentre(string text)
    {
        if (centre == null) return;
        centre.Text = text;
        centre.GameObject.SetActive(text.Length > 0);
    }

    void Bind(int slot, CharacterInformation? stickman)
    {
        // Releases the slot's previous stickman first, so its later health changes can't move the
        // new one's bar.
        Unbind(slot);
        strips[slot]?.SetActive(stickman != null);
        if (stickman == null) return;
        shown[slot] = stickman;
        var health = stickman.GetComponent<CharacterHealth>();
        if (health != null)
        {
            var bar = bars[slot];
            // 150 of 200 fills 0.75; a maximum of zero or less shows an empty bar rather than
            // dividing by it.
            onHealth[slot] = (current, max) => { if (bar != null) bar.FillAmount = max <= 0f ? 0f : Math.Clamp(current / max, 0f, 1f); };
            health.OnHealthChange += onHealth[slot];
        }
        // Filled here because the handler runs only when health next changes.
        if (bars[slot] is { } b) b.FillAmount = 1f;
        ShowWins();
    }

    void Unbind(int slot)
    {
        // A stickman that no longer exists is not touched, but the slot is still cleared below.
        if (shown[slot] is { } old && old.Exists && onHealth[slot] is { } h && old.GetComponent<CharacterHealth>() is { } health)
            health.OnHealthChange -= h;
        shown[slot] = null;
        onHealth[slot] = null;
    }

    void ShowWins()
    {
        var seats = match?.setup?.Seats;
        if (seats == null) return;
        // With no score yet the wins read 0, as in "0 / 5" for a first-to-five match.
        foreach (var seat in seats)
            if (names[seat.Slot] is { } label)
                label.Text = $"{seat.Name}   {match!.Score?.Wins[seat.Slot] ?? 0} / {match.setup!.RoundsToWin}";
    }

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < shown.Length; i++)
        {
            if (ammo[i] is not { } label) continue;
            var fighting = shown[i] is { } s && s.Exists ? s.GetComponent<Combat.CharacterFighting>() : null;
            // No stickman or no weapon gives -1 and a blank label, while an empty weapon still
            // shows "0".
            int count = fighting is { hasWeapon: true } ? fighting.GetWeaponCurrentAmmo() : -1;
            if (count == ammoShown[i]) continue;
            ammoShown[i] = count;
            label.Text = count < 0 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
