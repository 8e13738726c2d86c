using System.Collections;
using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Combat.CombatTuning;

namespace Ragline.Combat;

/// <summary>A stickman's single attack action and its weapon hand: fires the held weapon or throws a punch (a short
/// burst of forces on a hand, or the knee in the air), keeps a held weapon pointed along the aim, and takes and
/// throws away weapons.</summary>
public sealed class CharacterFighting : Component
{
    public AimHelper? aimHelper;
    [RuntimeState] public Weapon? weapon;
    [RuntimeState] public BallSocketJoint? holdWeaponJoint;
    public float rotationHoldForce = RotationHoldForce;
    public float positionHoldForce = PositionHoldForce;
    public Rigidbody? leftHand, rightHand;
    public Rigidbody? leftKnee;
    public Rigidbody? rightKnee, rightElbow;
    public Rigidbody? torso;
    public Rigidbody? rightArm;
    [RuntimeState] public CharacterPunch? leftHandPunch, rightHandPunch, leftKneePunch;
    public Transform? holdPosition;
    public CharacterInformation? info;
    /// <summary>Time since the last punch started (or a punching limb hit a wall); walking waits for 0.25 s of it.
    /// Starts at 0, so a new stickman cannot punch for half a second.</summary>
    public float sincePunch;
    public float punchCD, counter;
    public bool stopHit;
    public bool isSwinging;
    public float punchForce = PunchForce;
    public float punchTime = PunchTime;
    public AnimationCurve? punchCurve;
    /// <summary>Which hand throws the next ground punch: false the right, true the left.</summary>
    public bool hitLeft;
    [RuntimeState] public CharacterRotation? rotation;

    /// <summary>Punches started so far, and the limb of the latest one (for the HUD-free probes and the brain).</summary>
    [RuntimeState] public int punchesThrown;
    [RuntimeState] public CharacterPunch? lastPunch;
    /// <summary>Shots that went off from this stickman's hands.</summary>
    [RuntimeState] public int shotsFired;

    public event Action<bool>? OnWeaponChange;
    /// <summary>Raised when a punch of this stickman hits a body part (the limb, the part it struck, the damage dealt
    /// before the part's own factors).</summary>
    public event Action<CharacterPunch, CharacterPart, float>? OnPunchLanded;

    public bool hasWeapon => weapon != null && weapon.Exists;

    public int GetWeaponCurrentAmmo() => weapon?.currentAmmo ?? 0;

    protected internal override void Awake()
    {
        leftHandPunch = leftHand?.GetComponent<CharacterPunch>();
        rightHandPunch = rightHand?.GetComponent<CharacterPunch>();
        leftKneePunch = leftKnee?.GetComponent<CharacterPunch>();
        rotation = GetComponent<CharacterRotation>();
    }

    protected internal override void Update()
    {
        if (hasWeapon && aimHelper?.aimTarget != null && aimHelper.aimPosition != null)
        {
            var body = weapon!.GetComponent<Rigidbody>();
            if (body != null)
            {
                float s = MathX.Sign(aimHelper.aimTarget.LocalPosition.Z);
                Vector3 hold = aimHelper.aimPosition.Position + Transform.Forward * (s * 0.5f);
                HoldWeaponPosition(body, hold, positionHoldForce);
                HoldWeaponRotation(body, aimHelper.Value, rotationHoldForce);
            }
        }
        float dt = Time.DeltaTime;
        counter += dt;
        sincePunch += dt;
        punchCD += dt;
    }

    public void HoldWeaponPosition(Rigidbody rig, Vector3 position, float force) =>
        rig.AddForce((position - rig.Position) * (force * Time.DeltaTime), ForceMode.Acceleration);

    /// <summary>Turns the body's right axis (a held weapon's pointing axis) toward <paramref name="aimDir"/>.</summary>
    public void HoldWeaponRotation(Rigidbody rig, Vector3 aimDir, float force)
    {
        Vector3 right = rig.Transform.Right;
        float a = MathX.Angle(right, aimDir);
        Vector3 n = Vector3.Cross(right, aimDir);
        rig.AddTorque(n * (a * force * 1f * Time.DeltaTime), ForceMode.Acceleration);
    }

    /// <summary>Fires the held weapon or throws a punch; a blow that goes off kicks the camera opposite to the aim.</summary>
    public void Attack()
    {
        bool ok = hasWeapon ? DoShoot() : DoPunch();
        if (!ok || aimHelper?.aimTarget == null || aimHelper.aimPosition == null) return;
        Vector3 d = MathX.SafeNormalize(aimHelper.aimTarget.Position - aimHelper.aimPosition.Position);
        info?.ShakeCamera(-d);
    }

    public bool DoShoot()
    {
        if (!hasWeapon || aimHelper?.aimTarget == null || !weapon!.Shoot(aimHelper.aimTarget.Position)) return false;
        shotsFired++;
        return true;
    }

    /// <summary>Starts a punch unless the pause since the last one has not run out: the knee in the air or right
    /// after a jump, otherwise the right and left hand in turn.</summary>
    public bool DoPunch()
    {
        if (sincePunch < PunchPause) return false;
        var curve = punchCurve ??= PunchCurve();
        if (info != null && (info.sinceGrounded > 0.3f || info.sinceJumped < 0.4f))
        {
            if (leftKnee == null || leftKneePunch == null) return false;
            StartRoutine(DoPunch(leftKnee, KneeMultiplier, punchTime, curve, leftKneePunch));
        }
        else
        {
            var rig = hitLeft ? leftHand : rightHand;
            var limb = hitLeft ? leftHandPunch : rightHandPunch;
            if (rig == null || limb == null) return false;
            StartRoutine(DoPunch(rig, HandMultiplier, punchTime, curve, limb));
            hitLeft = !hitLeft;
        }
        return true;
    }

    /// <summary>The punch itself: every physics step pushes the limb along the aim by the curve, and the torso a
    /// little with it, until the time is up, the stickman dies or the limb hits a wall.</summary>
    public IEnumerator DoPunch(Rigidbody rig, float multiplier, float timeToPunch, AnimationCurve curve, CharacterPunch punchPart)
    {
        bool swingSet = false;
        sincePunch = 0f;
        float t = 0f;
        punchPart.isSetPunch = true;
        punchesThrown++;
        lastPunch = punchPart;
        if (aimHelper?.aimTarget != null)
            GetComponent<CharacterParticles>()?.PlayPunchEffect(rig.Position, aimHelper.aimTarget.Position);
        info?.PlaySwing();
        while (t < 1f && (info == null || info.isAlive) && !stopHit)
        {
            yield return WaitForFixedUpdate.Instance;
            if (!rig.Exists) break;
            if (curve.Evaluate(t) > 0f && !swingSet)
            {
                swingSet = true;
                isSwinging = true;
            }
            float step = Time.FixedDeltaTime;
            t += step / timeToPunch;
            Vector3 d = aimHelper != null ? MathX.SafeNormalize(aimHelper.Value) : Vector3.Zero;
            float push = step * multiplier * punchForce * curve.Evaluate(t);
            rig.AddForce(d * push, ForceMode.Acceleration);
            torso?.AddForce(d * (push * TorsoLunge), ForceMode.Acceleration);
            rig.Velocity *= PunchDamping;
        }
        stopHit = false;
        isSwinging = false;
        punchPart.isSetPunch = false;
    }

    /// <summary>Called by a punching limb that hurt a body part.</summary>
    internal void PunchLanded(CharacterPunch limb, CharacterPart part, float damage, Vector3 push)
    {
        info?.ShakeCamera(MathX.SafeNormalize(push) * PunchLandShake);
        OnPunchLanded?.Invoke(limb, part, damage);
    }

    /// <summary>Takes <paramref name="w"/> into the right hand; while armed, only a forced pick-up does anything, and
    /// it throws the held weapon away first.</summary>
    public void PickupWeapon(Weapon w, bool forcePick)
    {
        if (w == null || !w.Exists) return;
        if (hasWeapon)
        {
            if (!forcePick) return;
            DropWeapon();
        }
        if (RunningMatch.IsPlayer(info)) RunningMatch.AddMissionProgress(MissionType.PickUpWeapon, 1f);
        var body = w.GetComponent<Rigidbody>();
        w.Transform.LocalScale = Vector3.One * HeldScale;
        if (body != null) body.AngularDrag = HeldAngularDrag;
        info?.PlayPickup();
        weapon = w;
        w.owner = info;
        if (holdPosition != null) w.Transform.Position = holdPosition.Position;
        if (torso != null) SetWeaponLayer(torso.GameObject.Layer, w);
        if (rightHand != null && body != null) holdWeaponJoint = AttachHand(rightHand, body);
        var keeper = w.GetComponent<CharacterStayInDimension>();
        if (keeper != null) keeper.Enabled = false;
        OnWeaponChange?.Invoke(true);
    }

    /// <summary>A ball joint on <paramref name="startRig"/> pinning <paramref name="endRig"/> where it is now; the hold
    /// forces do the aiming.</summary>
    public BallSocketJoint AttachHand(Rigidbody startRig, Rigidbody endRig)
    {
        var j = startRig.GameObject.AddComponent<BallSocketJoint>();
        j.TwistAxis = Vector3.UnitX;
        j.LowTwistLimit = -180f;
        j.HighTwistLimit = 180f;
        j.SwingLimit = 180f;
        j.Anchor = startRig.Transform.InverseTransformPoint(endRig.Position);
        j.ConnectedBody = endRig;
        return j;
    }

    public static void SetWeaponLayer(int layer, Weapon? w)
    {
        if (w == null || !w.Exists) return;
        var cols = new List<Collider>();
        w.GameObject.GetComponentsInChildren(cols);
        foreach (var c in cols) c.GameObject.Layer = layer;
    }

    /// <summary>Throws the held weapon away spinning; it passes through this stickman for a few seconds.</summary>
    public void DropWeapon()
    {
        if (!hasWeapon)
        {
            weapon = null;
            RemoveHoldJoint();
            return;
        }
        var w = weapon!;
        w.owner = null;
        var body = w.GetComponent<Rigidbody>();
        body?.AddForce(MathX.Up * 10f, ForceMode.Force);
        body?.AddTorque(MathX.Up * 1000f, ForceMode.Force);
        var keeper = w.GetComponent<CharacterStayInDimension>();
        if (keeper != null) keeper.Enabled = true;
        // The wait runs on the weapon, so it still ends if this stickman is gone by then.
        w.StartRoutine(FalseIgnorer(DropIgnoreSeconds, w));
        RemoveHoldJoint();
        if (body != null)
        {
            body.AddForce(MathX.Up * 50f, ForceMode.Impulse);
            WeaponFactory.Tumble(body);
            body.AngularDrag = 0f;
        }
        w.Transform.LocalScale = Vector3.One * DroppedScale;
        weapon = null;
        OnWeaponChange?.Invoke(false);
    }

    void RemoveHoldJoint()
    {
        if (holdWeaponJoint != null && holdWeaponJoint.Exists) Destroy(holdWeaponJoint);
        holdWeaponJoint = null;
    }

    /// <summary>Puts a dropped weapon back on the default layer after <paramref name="delay"/> seconds, unless
    /// someone holds it again by then (its holder's layer must stay, or it would hit its new holder).</summary>
    public static IEnumerator FalseIgnorer(float delay, Weapon w)
    {
        yield return new WaitForSeconds(delay);
        if (w.Exists && w.owner == null) SetWeaponLayer(PhysicsLayers.Default, w);
    }
}
