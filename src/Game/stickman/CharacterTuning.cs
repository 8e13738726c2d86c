namespace Ragline.Stickman;

/// <summary>The fixed numbers of the stickman's rules (the template's numbers are in the content's stickman tuning).</summary>
public static class CharacterTuning
{
    /// <summary>Walking push on the body that carries the stride, on top of the per-body push and not scaled by the
    /// outfit, so even the slowest outfit still walks.</summary>
    public const float StridePush = 700f;

    /// <summary>A jump off a wall: this share of the jump goes away from the wall, this share up.</summary>
    public const float WallJumpAway = 0.35f, WallJumpUp = 0.85f;
    /// <summary>A forced jump (a hop, not the player's) is this share of a full one.</summary>
    public const float ForcedJumpShare = 0.3f;

    /// <summary>A sit drops the sitting bodies at this share of a jump's speed.</summary>
    public const float SitPush = 0.85f;

    /// <summary>Scales the legs' lean into the balance push on the lower knee; large because it acts per frame time
    /// on a light shin.</summary>
    public const float BalancePush = 10000f;

    /// <summary>The head's lift grows with its speed by this factor, which damps the bob of a body hung from it.</summary>
    public const float LiftSpeedDamping = 100f;

    /// <summary>The health bar's fill at full health: its length and its thickness in the bar's frame.</summary>
    public const float HealthBarLength = 1.9f, HealthBarThickness = 0.3f;

    /// <summary>What touching a deadly bound costs: more than any stickman has.</summary>
    public const float BoundDamage = 1000f;
}
