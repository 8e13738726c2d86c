using Ragline.Combat;
using Ragline.Platform;

namespace Ragline.Progression;

public enum ShopItemType { Outfit = 0, Weapon = 1, PowerUp = 2 }
