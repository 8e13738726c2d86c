namespace Ragline.Tutorial;

/// <summary>Where the guided fight is, in the order it passes through.</summary>
public enum TutorialStep
{
    /// <summary>The first panel and the dialog.</summary>
    Intro,
    /// <summary>The second panel: the control hints appear while "To Battle" counts down.</summary>
    Hints,
    /// <summary>The countdown is over and "To Battle" can be pressed.</summary>
    Ready,
    Fight,
    /// <summary>The fight is decided, the coins are paid and the closing panel shows.</summary>
    Closing,
    /// <summary>The closing panel's button was pressed and the loader is on its way.</summary>
    Leaving,
}
