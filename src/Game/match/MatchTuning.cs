namespace Ragline.Match;

/// <summary>The fixed numbers of the match's own pieces.</summary>
public static class MatchTuning
{
    /// <summary>The camera rig may spin this fast: high enough that the turn-back torque is never clipped.</summary>
    public const float CameraRigMaxSpin = 10000f;
    /// <summary>The torque per degree that turns the rig back to look along +x; strong, so a kick shows as a jolt that
    /// settles within a few steps rather than a sway.</summary>
    public const float CameraRigTurnBack = 100000f;
    /// <summary>While time runs slow the rig loses this share of its speed each step, so slow motion does not drift.</summary>
    public const float CameraRigSlowDamping = 0.95f;
    /// <summary>A shake's direction is scaled by this and then by <see cref="CameraKick"/>: a shake of length 1 on a
    /// resting rig changes its speed by 5 units/s, a jolt of a few pixels.</summary>
    public const float CameraShakeScale = 0.01f * 5f;
    public const float CameraKick = 100f;
    /// <summary>Above a tenth of a unit per second a kick shrinks by 1 / (speed × this), so kicks in a row do not pile up.</summary>
    public const float CameraKickFalloff = 10f;
}
