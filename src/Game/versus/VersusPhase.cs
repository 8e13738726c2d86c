/*
 * Orders a versus match: Countdown, Fight and RoundOver repeat until Results.
 */
namespace Ragline.Versus;

public enum VersusPhase { Lobby, Countdown, Fight, RoundOver, Results }
