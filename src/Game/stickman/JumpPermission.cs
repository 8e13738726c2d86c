using System.Numerics;

namespace Ragline.Stickman;

/// <summary>The jump permission rule shared by the player's controller and the opponent brain.</summary>
public static class JumpPermission
{
    public enum Result { Refused, GroundOrWall, Air }

    /// <summary>Decides the jump and updates the stickman's timers; the caller then jumps unless refused.</summary>
    public static Result Apply(CharacterInformation info)
    {
        if (!info.isAlive) return Result.Refused;
        if (info.sinceWall > info.sinceGrounded) info.wallNormal = Vector3.Zero;
        if (info.isGrounded || info.sinceGrounded < CharacterTuning.JumpGraceTime || info.wallNormal != Vector3.Zero)
        {
            info.sinceGrounded = 1f;
            info.sinceWall = 1f;
            info.sinceJumped = 0f;
            info.isGrounded = false;
            info.jumpTick = 1;
            return Result.GroundOrWall;
        }
        if (info.jumpTick >= 1)
        {
            info.sinceGrounded = 1f;
            info.sinceWall = 1f;
            info.sinceJumped = 0f;
            info.isGrounded = false;
            info.jumpTick--;
            return Result.Air;
        }
        return Result.Refused;
    }
}
