namespace Ragline.Progression;

/// <summary>How the next upgrade of a weapon is paid for.</summary>
public enum UpgradeKind
{
    Coin,
    Video,
}
