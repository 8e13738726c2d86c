namespace Ragline.Match;

/// <summary>Where the gameplay scene stands, as a player would name it. The controller's routines and flags are what
/// drive the match; this is only the reading of them that tools (the autopilot, --until, the probes) need.</summary>
public enum MatchPhase
{
    Menu,
    WeaponChoice,
    Countdown,
    Fight,
    WaveChange,
    Continue,
    Ending,
    Results,
}
