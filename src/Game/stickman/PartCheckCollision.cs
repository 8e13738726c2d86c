using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>A ground and wall sensor on a body part (the feet).</summary>
public sealed class PartCheckCollision : Component
{
    public const float GroundAngle = 75f;
    public const float WallAngle = 95f;

    /// <summary>Touched ground in the current or the previous physics step.</summary>
    public bool isGrounded;
    public Vector3 collisionPosition;
    public bool JustSwitched;
    public CharacterInformation? info;
    public bool isVitalPart;

    protected internal override void Start()
    {
        isVitalPart = true;
        info ??= GetComponentInParent<CharacterInformation>();
    }

    protected internal override void FixedUpdate()
    {
        if (JustSwitched) JustSwitched = false;
        else isGrounded = false;
    }

    protected internal override void OnCollisionEnter(Collision collision) => Sense(collision);
    protected internal override void OnCollisionStay(Collision collision) => Sense(collision);

    void Sense(Collision collision)
    {
        if (!collision.GameObject.CompareTag(Tags.Ground) || collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        Classify(contact.Point, contact.Normal);
    }

    /// <summary>Sorts one contact into ground, wall or overhang by the angle of its normal from straight up.</summary>
    public void Classify(Vector3 point, Vector3 normal)
    {
        float angle = MathX.Angle(MathX.Up, normal);
        if (angle <= GroundAngle)
        {
            JustSwitched = true;
            isGrounded = true;
            collisionPosition = point;
        }
        else if (angle <= WallAngle)
        {
            if (info == null) return;
            info.sinceWall = 0f;
            info.wallNormal = normal;
        }
    }
}
