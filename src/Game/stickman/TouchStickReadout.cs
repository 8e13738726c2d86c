/*
 * Rewrites each label every frame from its stick's current value, skipping a pair whose stick or
 * label is not set.
 */
using System.Globalization;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Shows the two thumb-sticks' values as they move, on the sticks' demo panel.</summary>
public sealed class TouchStickReadout : Component
{
    public GameJoystick? joystick;
    public UIGamePad? gamePad;
    public Label? joystickLabel;
    public Label? gamePadLabel;

    protected internal override void Update()
    {
        if (joystick != null && joystickLabel != null) joystickLabel.Text = Describe("Floating stick", joystick.Value);
        if (gamePad != null && gamePadLabel != null) gamePadLabel.Text = Describe("Fixed stick", gamePad.Value);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the system's locale: 0.5 and -1 read
    /// as x 0.50 and y -1.00.
    /// </summary>
    static string Describe(string name, System.Numerics.Vector2 v) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: x {1:0.00}  y {2:0.00}", name, v.X, v.Y);
}
