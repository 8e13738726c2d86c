using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>Watches a probe's stickman for what the arena did to it, so that a figure unlike the flat ground's can
/// be read: whether it died, and what blocked it (it fell off the floor it started on, bonked a platform above it,
/// or ran into a wall).</summary>
public sealed class ArenaWatch
{
    /// <summary>A foot this far below the floor it started on has fallen off.</summary>
    public const float FallDepth = 0.5f;

    public const string FellOff = "fell off";
    public const string Platform = "platform";
    public const string Wall = "wall";

    readonly CharacterInformation info;
    readonly float floorY;
    bool fell, bonked, walled;

    public ArenaWatch(CharacterInformation info)
    {
        this.info = info;
        floorY = Posture.LowerFoot(info);
        info.GetComponent<CharacterHealth>()!.OnStickmanDie += (_, _) => Died = true;
        foreach (var rb in info.rigidbodies) rb.GameObject.AddComponent<BlockSensor>().watch = this;
    }

    public bool Died { get; private set; }

    /// <summary>What blocked the stickman, the most telling first; null when nothing did.</summary>
    public string? Blocked => fell ? FellOff : bonked ? Platform : walled ? Wall : null;

    /// <summary>Called after every frame.</summary>
    public void Check()
    {
        if (!info.isAlive) Died = true;
        if (Posture.LowerFoot(info) < floorY - FallDepth) fell = true;
    }

    /// <summary>A contact with the ground whose normal is <paramref name="degrees"/> from straight up.</summary>
    void Touched(float degrees)
    {
        if (degrees > PartCheckCollision.WallAngle) bonked = true;
        else if (degrees > PartCheckCollision.GroundAngle) walled = true;
    }

    /// <summary>Sorts every contact of its body part with the arena's ground like the foot sensors do: under a
    /// ceiling or against a wall.</summary>
    sealed class BlockSensor : Component
    {
        public ArenaWatch? watch;

        protected internal override void OnCollisionEnter(Collision collision) => Sense(collision);
        protected internal override void OnCollisionStay(Collision collision) => Sense(collision);

        void Sense(Collision collision)
        {
            if (watch == null || !collision.GameObject.CompareTag(Tags.Ground)) return;
            for (int i = 0; i < collision.ContactCount; i++)
                watch.Touched(MathX.Angle(MathX.Up, collision.GetContact(i).Normal));
        }
    }
}
