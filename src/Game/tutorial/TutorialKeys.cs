using Ragline.Platform;

namespace Ragline.Tutorial;

/// <summary>Enter, Space or the gamepad's south button press whichever of the tutorial's buttons is showing and can be
/// pressed; the panels never show two at once.</summary>
public sealed class TutorialKeys : Component
{
    public List<Button> buttons = new();

    protected internal override void Update()
    {
        var input = Engine.Input;
        bool pressed = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space);
        for (int pad = 0; pad < 4 && !pressed; pad++)
            pressed = input.IsGamepadConnected(pad) && input.WasPadButtonPressed(pad, PadButton.South);
        if (!pressed) return;
        foreach (var b in buttons)
        {
            if (b == null || !b.IsAlive || !b.IsActiveAndEnabled || !b.Interactable) continue;
            b.Click();
            return;
        }
    }
}
