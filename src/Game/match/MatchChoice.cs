namespace Ragline.Match;

/// <summary>A choice the player makes outside the walking-and-fighting buttons that changes the fight: what starts a
/// match or a wave, the weapon taken into it, the answers to the offers, the backpack, the pause, the tutorial's
/// buttons. A replay makes each again where it was made; menus that change nothing in the fight are not here.</summary>
public enum MatchChoice : byte
{
    /// <summary>The stored values of <see cref="ReplayRecord.StoredSets"/>[value] are put in place: a match reads
    /// them at its start, and the menu may have changed them (a purchase, an outfit).</summary>
    Stored = 0,
    /// <summary>The menu's Play.</summary>
    Play = 1,
    /// <summary>The results' replay: a new match.</summary>
    NewMatch = 2,
    /// <summary>"Fight!" on the weapon choice: the countdown starts.</summary>
    Fight = 3,
    /// <summary>The weapon carried into the match (value: its id, -1 bare hands).</summary>
    CarryWeapon = 4,
    /// <summary>The free weapon of the offer, watched for (value: its id, -1 none).</summary>
    FreeWeapon = 5,
    Pause = 6,
    Resume = 7,
    /// <summary>Back to the menu (value: 1 for the first showing).</summary>
    Menu = 8,
    /// <summary>The continue offer taken (a video watched or coins paid).</summary>
    Continue = 9,
    /// <summary>The continue offer declined, or run out.</summary>
    Decline = 10,
    /// <summary>A weapon taken out of the backpack (value: its id).</summary>
    Backpack = 11,
    /// <summary>The developer key that kills the computer stickmen.</summary>
    KillOpponents = 12,
    /// <summary>The developer key that hands the player a random weapon.</summary>
    GiftWeapon = 13,
    /// <summary>The tutorial's first panel's button.</summary>
    TutorialNext = 14,
    /// <summary>The tutorial's "To Battle".</summary>
    TutorialBattle = 15,
    /// <summary>The tutorial's closing button.</summary>
    TutorialLeave = 16,
    /// <summary>Esc on a scene with the simple pause (the tutorial).</summary>
    TogglePause = 17,
    /// <summary>The window took another size (value: width × 65536 + height), from this frame on; a window starts
    /// as <c>ReplayTuning.StartScreen</c>.</summary>
    Screen = 18,
    /// <summary>The training ground's opponents switched by B or its button (value: 1 fighting, 0 idle).</summary>
    TrainingBots = 19,
    // Versus's choices start at 32, clear of the single player's.
    /// <summary>The menu's Versus: the versus lobby opens.</summary>
    PlayVersus = 32,
    /// <summary>A versus match starts with the seats of <c>ReplayRecord.VersusSetups</c>[value].</summary>
    VersusStart = 33,
    /// <summary>A person's Esc or Start pauses or resumes versus for everyone (value: their slot).</summary>
    VersusPause = 34,
    /// <summary>The pad of a versus slot went missing mid-match (value: the slot): the match waits.</summary>
    VersusPadLost = 35,
    /// <summary>The missing pad is back: the match goes on.</summary>
    VersusPadBack = 36,
    /// <summary>"Let a computer play" for the slot whose pad is gone (value: the slot).</summary>
    VersusHandOver = 37,
    /// <summary>The versus results' Rematch: the same seats again.</summary>
    VersusRematch = 38,
    /// <summary>The versus results' Lobby.</summary>
    VersusLobby = 39,
    /// <summary>Versus's Menu (from the results or the lobby): back to the main menu.</summary>
    VersusMenu = 40,
}
