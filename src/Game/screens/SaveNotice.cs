using System.Numerics;
using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>Tells the player, once, when progress stops being saved (a data folder that cannot be written, a full
/// disk, a failing drive): "Progress can't be saved: …" with the reason, near the top of the screen where no button
/// is, and lets every click through. The store only raises <see cref="PrefStore.OnSaveProblem"/>; showing it is the
/// game's business. It goes away by itself, and at once when saving works again.</summary>
public sealed class SaveNotice : Component
{
    /// <summary>The notice's text; the reason comes from the system and is shown as it is.</summary>
    public const string Pattern = "Progress can't be saved: {0}";

    public Label? text;
    public GameObject? panel;

    [RuntimeState] PrefStore? watched;
    [RuntimeState] float left;
    [RuntimeState] string? shownFor;

    public bool IsShowing => panel is { ActiveSelf: true };
    public string Text => text?.Text ?? "";

    /// <summary>How many times the notice came up (a problem that goes on is shown once).</summary>
    public int TimesShown { get; private set; }

    protected internal override void Start() => Watch();

    protected internal override void Update()
    {
        // The program may put a store of its own in place after start; the notice follows it.
        if (watched != Engine.Prefs) Watch();
        if (!IsShowing) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) panel!.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (watched != null) watched.OnSaveProblem -= OnProblem;
        watched = null;
    }

    void Watch()
    {
        if (watched != null) watched.OnSaveProblem -= OnProblem;
        watched = Engine.Prefs;
        watched.OnSaveProblem += OnProblem;
        if (watched.SaveProblem != null) OnProblem(watched.SaveProblem);
    }

    void OnProblem(string? why)
    {
        if (why == null)
        {
            shownFor = null;
            panel?.SetActive(false);
            return;
        }
        if (shownFor != null) return;
        shownFor = why;
        if (text != null) text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Pattern, why);
        left = ScreenTuning.SaveNoticeSeconds;
        panel?.SetActive(true);
        TimesShown++;
    }
}
