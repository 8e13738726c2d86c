/*
 * Moves the stickman by pushing all the bodies gathered in Start rather than a single root. Move
 * is meant to be called once per frame while walking, since its push is scaled by frame time,
 * whereas Jump and Sit change velocity at once. Jump also uses up the wall normal held in
 * CharacterInformation and starts the extra-gravity ramp in CharacterStanding.
 */
using System.Numerics;
using Ragline.Combat;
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
    [RuntimeState] public CharacterRotation? rotation;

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
        // A recent punch blocks walking, and turning with it, until PunchWalkLock has passed.
        if (fighting != null && fighting.sincePunch < CharacterTuning.PunchWalkLock) return;
        if (rotation != null) rotation.lookingRight = direction < 0f;
        float s = MathX.Sign(direction);
        float dt = Time.DeltaTime;
        // The outfit modifier is a percentage: 10 gives a factor of 1.1.
        float outfit = (info?.activeOutfit?.speedModifier ?? 0) / 100f + 1f;
        var push = MathX.Forward * (s * forceMultiplier * dt * outfit);
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].AddForce(push, ForceMode.Acceleration);
        // One chosen body gets an extra push on top of the shared one; the outfit does not scale
        // this part.
        rigsToMove?.AddForce(MathX.Forward * (s * CharacterTuning.StridePush * dt), ForceMode.Acceleration);
    }

    /// <summary>
    /// With force off, the stored wall normal decides between a wall kick and a straight jump. With
    /// force on, the caller decides through forceWallJump, and the strength is scaled by
    /// ForcedJumpShare; forceWallJump has no effect when force is off.
    /// </summary>
    public void Jump(bool force, bool forceWallJump)
    {
        info?.PlayJump();
        // Gives the gravity ramp a head start, so the downward pull does not build up from zero.
        // CharacterStanding clears it again on a physics step that still finds the stickman
        // grounded.
        if (standing != null) standing.gravity = jumpTime * CharacterTuning.JumpGravityShare;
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
            // Vertical speed is cleared first, so a jump made while falling or rising gets the
            // same upward speed as one from rest.
            rb.Velocity = new Vector3(v.X, 0, v.Z);
            if (!force)
            {
                if (n != Vector3.Zero)
                {
                    rb.AddForce(n * (j * CharacterTuning.WallJumpAway), ForceMode.VelocityChange);
                    rb.AddForce(MathX.Up * (j * CharacterTuning.WallJumpUp), ForceMode.VelocityChange);
                }
                else rb.AddForce(MathX.Up * j, ForceMode.VelocityChange);
            }
            else if (!forceWallJump) rb.AddForce(MathX.Up * (CharacterTuning.ForcedJumpShare * j), ForceMode.VelocityChange);
            else
            {
                // With no wall normal stored, this sideways part is zero and only the upward part
                // remains.
                rb.AddForce(n * (CharacterTuning.ForcedJumpShare * j * CharacterTuning.WallJumpAway), ForceMode.VelocityChange);
                rb.AddForce(MathX.Up * (CharacterTuning.ForcedJumpShare * j * CharacterTuning.WallJumpUp), ForceMode.VelocityChange);
            }
        }
        // Cleared only after the loop, once every body has had its kick; the next unforced jump
        // then goes straight up unless a new normal is stored.
        if (info != null) info.wallNormal = Vector3.Zero;
        info?.ShakeCamera(MathX.Down);
    }

    /// <summary>Pushes the sitting bodies down at once. One of the movement's operations; no rule calls it yet.</summary>
    public void Sit()
    {
        // Applied as a velocity change, so it is not scaled by frame time and each call adds the
        // full amount.
        var dv = MathX.Down * (jumpForceMultiplier * CharacterTuning.SitPush);
        for (int i = 0; i < rigsToDown.Count; i++) rigsToDown[i].AddForce(dv, ForceMode.VelocityChange);
    }
}
