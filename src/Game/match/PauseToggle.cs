/*
 * Turns Esc or pad 0's Start into a pause request that goes through MatchChoices, which notes or
 * drops it for recordings and then calls back ToggleNow.
 */
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>Esc pauses and resumes: time stops, the buttons hide, a banner shows.</summary>
public sealed class PauseToggle : Component
{
    [Optional] public Controller? controller;
    public GameObject? banner;
    public bool paused;

    protected internal override void Start() => banner?.SetActive(false);

    protected internal override void Update()
    {
        if (Engine.Input.WasKeyPressed(Key.Escape) || Engine.Input.WasPadButtonPressed(0, PadButton.Start)) Toggle();
    }

    public void Toggle() => MatchChoices.Make(Engine, MatchChoice.TogglePause);

    /// <summary>
    /// Flips the state, so a direct call would go unrecorded and put a replay out of step.
    /// </summary>
    public void ToggleNow()
    {
        paused = !paused;
        // Resuming sets 1, not the scale from before the pause.
        Time.TimeScale = paused ? 0f : 1f;
        banner?.SetActive(paused);
        if (controller == null) return;
        if (paused) controller.HideController(true);
        else controller.ShowController();
    }
}
