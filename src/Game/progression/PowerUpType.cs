/*
 * Names the power-ups; each member's name forms part of its stored key.
 */
namespace Ragline.Progression;

public enum PowerUpType { Heal = 0, Immortal = 1, Freeze = 2 }
