using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Content.StickmanTuning;

namespace Ragline.Content;

/// <summary>Builds the one stickman template every fighter is copied from: eleven jointed bodies held in the play
/// plane, ground sensors on the feet, limb lines, a head picture, outfit models, a health bar and effects.</summary>
public static class StickmanTemplate
{
    public const string HeadPicture = "stick_head";
    public const string BarBackPicture = "hp_back";
    public const string BarFillPicture = "hp_fill";
    /// <summary>The two ends of every limb, the points its line is drawn through.</summary>
    public const string LimbTop = "Top", LimbBottom = "Bottom";

    public sealed class Parts
    {
        public GameObject Root = null!;
        public Rigidbody Head = null!, Chest = null!, Hip = null!;
        public Rigidbody UpperArmL = null!, LowerArmL = null!, UpperArmR = null!, LowerArmR = null!;
        public Rigidbody ThighL = null!, ShinL = null!, ThighR = null!, ShinR = null!;
    }

    /// <summary>The template (outside any scene) with one outfit model per catalogue outfit.</summary>
    public static GameObject Build(Engine engine, IReadOnlyList<OutfitData> outfits, StickmanSounds sounds) => BuildParts(engine, outfits, sounds).Root;

    public static Parts BuildParts(Engine engine, IReadOnlyList<OutfitData> outfits, StickmanSounds sounds)
    {
        var p = new Parts { Root = new GameObject("Stickman") };
        var root = p.Root;

        p.Hip = Body(engine, root, "Hip", new Vector3(0, (HipJointY + WaistY) / 2, 0), HipMass, BodyAngularDrag, PlaneLock.PlayPlaneWithYaw);
        Capsule(p.Hip, HipRadius, WaistY - HipJointY + 2 * HipRadius);
        p.Chest = Body(engine, root, "Chest", new Vector3(0, (WaistY + NeckY) / 2, 0), ChestMass, BodyAngularDrag);
        Capsule(p.Chest, ChestRadius, NeckY - WaistY + 2 * ChestRadius);
        p.Head = Body(engine, root, "Head", new Vector3(0, HeadY, 0), HeadMass, BodyAngularDrag);
        // The collider is as wide as the drawn head, so two heads touch instead of overlapping.
        p.Head.GameObject.AddComponent<SphereCollider>().Radius = HeadRadius * HeadPictureScale / 2;

        // The arms are built hanging a little away from the body, one to each side, so a standing stickman reads as a
        // figure rather than a pole; their shoulders hold that pose softly.
        p.UpperArmL = Limb(engine, root, "UpperArmL", ShoulderY, ElbowY, UpperArmMass, ArmRadius, ArmRestAngle);
        p.LowerArmL = Limb(engine, root, "LowerArmL", ElbowY, HandY, LowerArmMass, ArmRadius, ArmRestAngle);
        p.UpperArmR = Limb(engine, root, "UpperArmR", ShoulderY, ElbowY, UpperArmMass, ArmRadius, -ArmRestAngle);
        p.LowerArmR = Limb(engine, root, "LowerArmR", ElbowY, HandY, LowerArmMass, ArmRadius, -ArmRestAngle);
        p.ThighL = Limb(engine, root, "ThighL", HipJointY, KneeY, ThighMass, ThighRadius);
        p.ShinL = Limb(engine, root, "ShinL", KneeY, FootY, ShinMass, ShinRadius, 0f, KneeRestBend);
        p.ThighR = Limb(engine, root, "ThighR", HipJointY, KneeY, ThighMass, ThighRadius);
        p.ShinR = Limb(engine, root, "ShinR", KneeY, FootY, ShinMass, ShinRadius, 0f, KneeRestBend);

        // Joints: bending in the plane is a twist about x; the hip also turns about y, so its joints limit a cone
        // around the vertical instead.
        Bend(p.Head, p.Chest, NeckY, -NeckBend, NeckBend);
        Cone(p.Chest, p.Hip, WaistY, WaistCone);
        foreach (var arm in new[] { p.UpperArmL, p.UpperArmR })
        {
            var shoulderJoint = BendAtTop(arm, p.Chest, -ShoulderFree, ShoulderFree);
            shoulderJoint.TwistLimitSpring = new JointSpring(ShoulderSpring, ShoulderDamper);
        }
        BendAtTop(p.LowerArmL, p.UpperArmL, ElbowBendMin, ElbowBendMax);
        BendAtTop(p.LowerArmR, p.UpperArmR, ElbowBendMin, ElbowBendMax);
        Cone(p.ThighL, p.Hip, HipJointY, HipCone);
        Cone(p.ThighR, p.Hip, HipJointY, HipCone);
        var kneeL = BendAtTop(p.ShinL, p.ThighL, KneeBendMin - KneeRestBend, KneeBendMax - KneeRestBend);
        var kneeR = BendAtTop(p.ShinR, p.ThighR, KneeBendMin - KneeRestBend, KneeBendMax - KneeRestBend);
        kneeL.SpringScale = kneeR.SpringScale = KneeSpringScale;
        kneeL.TwistLimitSpring = kneeR.TwistLimitSpring = CharacterStep.StandingKnee;

        // Hit-taking parts; the head takes headshots.
        foreach (var rb in new[] { p.Head, p.Chest, p.Hip, p.UpperArmL, p.LowerArmL, p.UpperArmR, p.LowerArmR, p.ThighL, p.ShinL, p.ThighR, p.ShinR })
        {
            var part = rb.GameObject.AddComponent<CharacterPart>();
            part.isHead = rb == p.Head;
            part.maxHp = 100f;
        }

        // Hub and its neighbours.
        var info = root.AddComponent<CharacterInformation>();
        var health = root.AddComponent<CharacterHealth>();
        var fighting = root.AddComponent<CharacterFighting>();
        var particles = root.AddComponent<CharacterParticles>();
        var renderer = root.AddComponent<CharacterRenderer>();
        var rotation = root.AddComponent<CharacterRotation>();
        var standing = root.AddComponent<CharacterStanding>();
        var balance = root.AddComponent<CharacterBalance>();
        var step = root.AddComponent<CharacterStep>();
        var movement = root.AddComponent<CharacterMovement>();

        info.headTransform = p.Head.Transform;
        info.mainRig = p.Chest;
        info.holderRig = p.Chest;
        // Glides the frozen stickman to its next spawn point between waves, well inside the wave change's wait.
        info.tweener = root.AddComponent<PositionTween>();
        info.tweener.duration = StickmanTuning.GlideSeconds;
        info.tweener.Enabled = false;
        info.characterRenderer = renderer;
        info.characterHealth = health;
        info.characterMovement = movement;
        info.gethit = sounds.GetHit;
        info.jump = sounds.Jump;
        info.pickup = sounds.Pickup;
        info.swing = sounds.Swing;
        info.die = sounds.Die;

        foreach (var shin in new[] { p.ShinL, p.ShinR })
            shin.GameObject.AddComponent<PartCheckCollision>().info = info;

        health.info = info;
        health.fighting = fighting;
        fighting.info = info;

        standing.info = info;
        standing.rigToLift = p.Head;
        // The lift curve is written as shares of the whole body's weight: at the standing height the lifted part
        // carries a little less than all of it, so the feet stay pressed on the ground; lower, it carries more.
        var lifted = standing.rigToLift;
        // The knees' pull toward the ground while standing counts as weight too.
        float weight = (TotalMass * 9.81f + 2 * ShinMass * KneeForce) / lifted.Mass / Ragline.Platform.GameTime.DefaultFixedDeltaTime;
        standing.standForceCurve = new AnimationCurve(
            new Keyframe(0f, StandShareFloor * weight, CurveInterpolation.Linear),
            new Keyframe(StandHeight - 0.3f, StandShareLow * weight, CurveInterpolation.Linear),
            new Keyframe(StandHeight, 1f * weight, CurveInterpolation.Linear),
            new Keyframe(StandHeight + 0.14f, StandShareRest * weight, CurveInterpolation.Linear),
            new Keyframe(StandHeight + 0.3f, 0f, CurveInterpolation.Linear));
        standing.gravityForceMultiplayer = GravityForceMultiplier;
        var kneeForceL = p.ShinL.GameObject.AddComponent<ConstantForce>();
        var kneeForceR = p.ShinR.GameObject.AddComponent<ConstantForce>();
        // Down to keep the feet on the ground, and a little apart so the legs stand as a narrow V.
        kneeForceL.Force = new Vector3(0, -KneeForce, KneeSpread);
        kneeForceR.Force = new Vector3(0, -KneeForce, -KneeSpread);
        kneeForceL.Mode = kneeForceR.Mode = ForceMode.Acceleration;
        standing.leftKneeForce = kneeForceL;
        standing.rightKneeForce = kneeForceR;

        balance.info = info;
        balance.leftLeg = p.ThighL;
        balance.rightLeg = p.ThighR;
        balance.leftKnee = p.ShinL;
        balance.rightKnee = p.ShinR;
        balance.balanceForce = BalanceForce;

        step.info = info;
        step.hip = p.Hip.Transform;
        step.leftLeg = p.ThighL;
        step.rightLeg = p.ThighR;
        step.leftElbow = p.UpperArmL;
        step.leftHand = p.LowerArmL;
        step.rightElbow = p.UpperArmR;
        step.rightHand = p.LowerArmR;
        step.leftKnee = kneeL;
        step.rightKnee = kneeR;
        step.torque = StepTorque;
        step.force = StepArmForce;

        rotation.hip = p.Hip;
        rotation.rotationForce = RotationForce;

        movement.info = info;
        movement.standing = standing;
        movement.rigsToMove = p.Hip;
        movement.rigsToDown.Add(p.Chest);
        movement.rigsToDown.Add(p.Hip);
        movement.forceMultiplier = WalkForce;
        movement.jumpForceMultiplier = JumpVelocity;
        movement.jumpTime = JumpTime;

        // Aim: follows the shoulder without turning, so the aim point's local z tells the side aimed at.
        var aim = engine.CreateObject("Aim", root.Transform, new Vector3(0, ShoulderY, 0));
        var aimHelper = aim.AddComponent<AimHelper>();
        var shoulder = engine.CreateObject("Shoulder", p.Chest.Transform, new Vector3(0, ShoulderY - p.Chest.Transform.LocalPosition.Y, 0));
        aim.AddComponent<Ragline.Match.FollowTransform>().transformToFollow = shoulder.Transform;
        aimHelper.aimPosition = shoulder.Transform;
        aimHelper.aimTarget = engine.CreateObject("AimTarget", aim.Transform, new Vector3(0, 0, -3f)).Transform;
        fighting.aimHelper = aimHelper;

        // Fists and the knee: the forearms punch, the left thigh strikes in the air; weapons are held at the right
        // hand, where the forearm ends.
        fighting.leftHand = p.LowerArmL;
        fighting.rightHand = p.LowerArmR;
        fighting.leftKnee = p.ThighL;
        fighting.rightKnee = p.ThighR;
        fighting.rightElbow = p.UpperArmR;
        fighting.rightArm = p.UpperArmR;
        fighting.torso = p.Chest;
        fighting.holdPosition = Bottom(p.LowerArmR);
        fighting.punchCurve = CombatTuning.PunchCurve();
        foreach (var limb in new[] { p.LowerArmL, p.LowerArmR, p.ThighL })
        {
            var punch = limb.GameObject.AddComponent<CharacterPunch>();
            punch.aimHelper = aimHelper;
            punch.forceMultiplier = limb == p.ThighL ? CombatTuning.KneePushMultiplier : CombatTuning.FistPushMultiplier;
        }

        // The brain: off until a fight registers the stickmen and switches it on for a computer opponent.
        var brain = root.AddComponent<AIController>();
        brain.info = info;
        brain.aimHelper = aimHelper;
        brain.fighting = fighting;
        brain.health = health;
        brain.rotation = rotation;
        brain.movement = movement;
        brain.step = step;
        brain.Enabled = false;

        // Looks: five limb lines and the head picture.
        LimbLine(renderer, p.ThighL.GameObject, Top(p.ThighL), Top(p.ShinL), Bottom(p.ShinL));
        LimbLine(renderer, p.ThighR.GameObject, Top(p.ThighR), Top(p.ShinR), Bottom(p.ShinR));
        LimbLine(renderer, p.UpperArmL.GameObject, Top(p.UpperArmL), Top(p.LowerArmL), Bottom(p.LowerArmL));
        LimbLine(renderer, p.UpperArmR.GameObject, Top(p.UpperArmR), Top(p.LowerArmR), Bottom(p.LowerArmR));
        var neckBase = engine.CreateObject("Neck", p.Chest.Transform, new Vector3(0, NeckY - p.Chest.Transform.LocalPosition.Y, 0));
        var pelvis = engine.CreateObject("Pelvis", p.Hip.Transform, new Vector3(0, HipJointY - p.Hip.Transform.LocalPosition.Y, 0));
        var chin = engine.CreateObject("Chin", p.Head.Transform, new Vector3(0, -HeadRadius * 0.8f, 0));
        LimbLine(renderer, p.Chest.GameObject, chin.Transform, neckBase.Transform, pelvis.Transform);

        // The head slot faces the screen: its x runs to the screen's right, so mirroring it (x scale -1) turns the
        // head picture and the outfit the other way.
        var headSlot = engine.CreateObject("HeadSlot", p.Head.Transform, Vector3.Zero);
        headSlot.Transform.LocalRotation = MathX.PointingRight;
        var headSprite = FlatSprite(engine, headSlot, "Face", HeadPicture, new Vector2(HeadRadius * HeadPictureScale, HeadRadius * HeadPictureScale), Vector3.Zero);
        renderer.headRend = headSprite;
        rotation.headSlot = headSlot.Transform;

        // One outfit model per outfit id, all worn on the head slot so they face with it.
        foreach (var outfit in outfits)
        {
            var look = OutfitLooks.For(outfit.id);
            var model = engine.CreateObject("Outfit" + outfit.id, headSlot.Transform, Vector3.Zero);
            var sprite = FlatSprite(engine, model, "Model", look.Picture, look.Size, look.Offset);
            sprite.SortingOrder = look.Behind ? 0 : 2;
            model.SetActive(false);
            info.OutfitSet.Add(model);
        }

        // Health bar above the head; the fill grows from its left end, its x scale being the health share × 1.9.
        var hpGroup = engine.CreateObject("HealthBar", root.Transform, new Vector3(0, HeadY, 0));
        var hpFollow = hpGroup.AddComponent<Ragline.Match.FollowTransform>();
        hpFollow.transformToFollow = p.Head.Transform;
        hpFollow.onlyWhereDrawn = true;
        var barFrame = engine.CreateObject("Frame", hpGroup.Transform, new Vector3(0, 0.5f, 0));
        barFrame.Transform.LocalRotation = MathX.PointingRight;
        barFrame.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var back = FlatSprite(engine, barFrame, "Back", BarBackPicture, new Vector2(2.1f, 0.42f), Vector3.Zero);
        back.SortingLayerName = SortingLayers.Top;
        back.SortingOrder = 50;
        var fill = engine.CreateObject("Fill", barFrame.Transform, new Vector3(-0.95f, 0, 0));
        fill.Transform.LocalScale = new Vector3(CharacterTuning.HealthBarLength, CharacterTuning.HealthBarThickness, 1f);
        var fillSprite = FlatSprite(engine, fill, "Bar", BarFillPicture, Vector2.One, Vector3.Zero);
        fillSprite.Pivot = new Vector2(0f, 0.5f);
        fillSprite.SortingLayerName = SortingLayers.Top;
        fillSprite.SortingOrder = 51;
        health.hpGroup = hpGroup;
        health.hpBar = fillSprite;

        StickmanEffects.Attach(engine, root, p.Chest.Transform, particles);
        return p;
    }

    /// <summary>A picture in a screen-facing parent's frame (x right, y up), at <paramref name="offset"/>.</summary>
    static SpriteRenderer FlatSprite(Engine engine, GameObject screenFacingParent, string name, string picture, Vector2 size, Vector3 offset)
    {
        var go = engine.CreateObject(name, screenFacingParent.Transform, offset);
        go.Transform.LocalRotation = MathX.Euler(0, -90, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = picture;
        sprite.Size = size;
        sprite.SortingLayerName = CharacterRenderer.DrawingLayer;
        sprite.SortingOrder = CharacterRenderer.DrawingOrder;
        return sprite;
    }

    static Rigidbody Body(Engine engine, GameObject root, string name, Vector3 position, float mass, float angularDrag, PlaneLock plane = PlaneLock.PlayPlane)
    {
        var go = engine.CreateObject(name, root.Transform, position);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = BodyDrag;
        rb.AngularDrag = angularDrag;
        rb.PlaneLock = plane;
        return rb;
    }

    /// <summary>A limb between two heights on the body's axis, or, with <paramref name="angle"/> (degrees, positive
    /// toward +z), swung in the play plane about the shoulder (an arm); <paramref name="bend"/> swings it further about
    /// its own top (a knee built bent).</summary>
    static Rigidbody Limb(Engine engine, GameObject root, string name, float topY, float bottomY, float mass, float radius,
        float angle = 0f, float bend = 0f)
    {
        float half = (topY - bottomY) / 2;
        // The top sits on the axis, or at the end of a parent limb swung by angle from the shoulder.
        var top = new Vector3(0, topY, 0);
        if (angle != 0f && topY < ShoulderY) top = new Vector3(0, ShoulderY, 0) + Down(angle) * (ShoulderY - topY);
        var rb = Body(engine, root, name, top + Down(angle + bend) * half, mass, LimbAngularDrag);
        rb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(angle + bend) * MathX.Deg2Rad);
        Capsule(rb, radius, topY - bottomY + 2 * radius * 0.5f);
        engine.CreateObject(LimbTop, rb.Transform, new Vector3(0, half, 0));
        engine.CreateObject(LimbBottom, rb.Transform, new Vector3(0, -half, 0));
        return rb;
    }

    static void Capsule(Rigidbody rb, float radius, float height)
    {
        var c = rb.GameObject.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = Math.Max(height, 2 * radius);
        c.Direction = 1;
        c.Friction = Friction;
    }

    static BallSocketJoint Bend(Rigidbody child, Rigidbody parent, float jointY, float low, float high)
    {
        var j = child.GameObject.AddComponent<BallSocketJoint>();
        j.ConnectedBody = parent;
        j.Anchor = new Vector3(0, jointY - child.Transform.LocalPosition.Y, 0);
        j.TwistAxis = Vector3.UnitX;
        j.LowTwistLimit = low;
        j.HighTwistLimit = high;
        j.SwingLimit = 180f;
        return j;
    }

    static BallSocketJoint Cone(Rigidbody child, Rigidbody parent, float jointY, float cone)
    {
        var j = child.GameObject.AddComponent<BallSocketJoint>();
        j.ConnectedBody = parent;
        j.Anchor = new Vector3(0, jointY - child.Transform.LocalPosition.Y, 0);
        j.TwistAxis = Vector3.UnitY;
        j.LowTwistLimit = -180f;
        j.HighTwistLimit = 180f;
        j.SwingLimit = cone;
        return j;
    }

    /// <summary>Straight down swung by degrees toward +z in the play plane.</summary>
    static Vector3 Down(float degrees) =>
        new(0, -MathF.Cos(degrees * MathX.Deg2Rad), MathF.Sin(degrees * MathX.Deg2Rad));

    /// <summary>A bend in the play plane at the top end of a (possibly swung) limb.</summary>
    static BallSocketJoint BendAtTop(Rigidbody child, Rigidbody parent, float low, float high)
    {
        var j = child.GameObject.AddComponent<BallSocketJoint>();
        j.ConnectedBody = parent;
        j.Anchor = Top(child).LocalPosition;
        j.TwistAxis = Vector3.UnitX;
        j.LowTwistLimit = low;
        j.HighTwistLimit = high;
        j.SwingLimit = 180f;
        return j;
    }

    static Transform Top(Rigidbody rb) => rb.Transform.Find(LimbTop)!;
    static Transform Bottom(Rigidbody rb) => rb.Transform.Find(LimbBottom)!;

    static void LimbLine(CharacterRenderer renderer, GameObject owner, params Transform[] points)
    {
        var line = owner.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.13f;
        line.RoundJoints = true;
        line.SortingLayerName = CharacterRenderer.DrawingLayer;
        line.SortingOrder = CharacterRenderer.DrawingOrder;
        var part = owner.AddComponent<PartRenderer>();
        part.transforms.AddRange(points);
        renderer.lines.Add(line);
    }
}
