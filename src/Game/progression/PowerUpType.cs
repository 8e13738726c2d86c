using Ragline.Combat;
using Ragline.Platform;

namespace Ragline.Progression;

public enum PowerUpType { Heal = 0, Immortal = 1, Freeze = 2 }
