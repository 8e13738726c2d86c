using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>Numbers of the menus and the shop.</summary>
public static class ScreenTuning
{
    /// <summary>Knob offsets of the options' switches.</summary>
    public const float KnobOn = 45f, KnobOff = -45f;

    /// <summary>The menu buttons rise this far into place, one after another.</summary>
    public const float MenuSlideDistance = 200f;
    public const float MenuSlideSeconds = 0.5f;
    public const float MenuSlideStagger = 0.1f;
    /// <summary>The reward-ready badge: red, to stand out from every button colour, and a quick pop.</summary>
    public static readonly Color BadgeColor = Color.FromBytes(235, 50, 60);
    public const float BadgePopSeconds = 0.35f;
    /// <summary>Seconds the menu's buttons are up before the day's gift pops over them: long enough for their
    /// slide-in to be seen, short enough that the gift greets the player.</summary>
    public const float DailyOfferDelay = 1.8f;

    /// <summary>Real seconds the notice that progress cannot be saved stays up: long enough to read its reason, and it
    /// goes then, so it never covers the game for good.</summary>
    public const float SaveNoticeSeconds = 10f;
}
