using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>The stickman's legs: walking pushes on every body and jumps as velocity changes, including the kick
/// away from a wall. Whether a jump is allowed is the caller's rule (<see cref="JumpPermission"/>).</summary>
public sealed class CharacterMovement : Component
{
    public Rigidbody? rigsToMove;
    public List<Rigidbody> rigidbodies = new();
    public List<Rigidbody> rigsToDown = new();
    public float forceMultiplier;
    public float jumpForceMultiplier;
    public float jumpTime = 0.5f;
    public CharacterStanding? standing;
    public CharacterInformation? info;
    public CharacterRotation? rotation;

    [RuntimeState] CharacterFighting? fighting;
    [RuntimeState] CharacterParticles? particles;

    protected internal override void Start()
    {
        rigidbodies.Clear();
        GameObject.GetComponentsInChildren(rigidbodies);
        rotation = GetComponent<CharacterRotation>();
        fighting = GetComponent<CharacterFighting>();
        particles = GetComponent<CharacterParticles>();
    }

    /// <summary>One step of walking; positive directions walk along world forward (the left button).</summary>
    public void Move(float direction)
    {
        fighting ??= GetComponent<CharacterFighting>();
        if (fighting != null && fighting.sincePunch < 0.25f) return;
        if (rotation != null) rotation.lookingRight = direction < 0f;
        float s = MathX.Sign(direction);
        float dt = Time.DeltaTime;
        float outfit = (info?.activeOutfit?.speedModifier ?? 0) / 100f + 1f;
        var push = MathX.Forward * (s * forceMultiplier * dt * outfit);
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].AddForce(push, ForceMode.Acceleration);
        rigsToMove?.AddForce(MathX.Forward * (s * 700f * dt), ForceMode.Acceleration);
    }

    public void Jump(bool force, bool forceWallJump)
    {
        info?.PlayJump();
        if (standing != null) standing.gravity = jumpTime * 0.5f;
        if (info?.mainRig != null)
        {
            particles ??= GetComponent<CharacterParticles>();
            particles?.PlayJumpEffect(info.mainRig.Position);
        }
        Vector3 n = info?.wallNormal ?? Vector3.Zero;
        float j = jumpForceMultiplier;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, 0, v.Z);
            if (!force)
            {
                if (n != Vector3.Zero)
                {
                    rb.AddForce(n * (j * 0.35f), ForceMode.VelocityChange);
                    rb.AddForce(MathX.Up * (j * 0.85f), ForceMode.VelocityChange);
                }
                else rb.AddForce(MathX.Up * j, ForceMode.VelocityChange);
            }
            else if (!forceWallJump) rb.AddForce(MathX.Up * (0.3f * j), ForceMode.VelocityChange);
            else
            {
                rb.AddForce(n * (0.3f * j * 0.35f), ForceMode.VelocityChange);
                rb.AddForce(MathX.Up * (0.3f * j * 0.85f), ForceMode.VelocityChange);
            }
        }
        if (info != null) info.wallNormal = Vector3.Zero;
        CameraShakeController.Instance?.AddShake(MathX.Down);
    }

    /// <summary>Pushes the sitting bodies down at once.</summary>
    public void Sit()
    {
        var dv = MathX.Down * (jumpForceMultiplier * 0.85f);
        for (int i = 0; i < rigsToDown.Count; i++) rigsToDown[i].AddForce(dv, ForceMode.VelocityChange);
    }
}

/// <summary>The jump permission rule shared by the player's controller and the opponent brain.</summary>
public static class JumpPermission
{
    public enum Result { Refused, GroundOrWall, Air }

    /// <summary>Decides the jump and updates the stickman's timers; the caller then jumps unless refused.</summary>
    public static Result Apply(CharacterInformation info)
    {
        if (!info.isAlive) return Result.Refused;
        if (info.sinceWall > info.sinceGrounded) info.wallNormal = Vector3.Zero;
        if (info.isGrounded || info.sinceGrounded < 0.2f || info.wallNormal != Vector3.Zero)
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
