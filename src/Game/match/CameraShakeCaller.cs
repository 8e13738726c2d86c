using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Shakes the camera briefly when its object appears; the projectile and explosion templates will carry it.</summary>
public sealed class CameraShakeCaller : Component
{
    public float ProjectileShakeDuration = 0.08f;
    public float ProjectileShakeAmount = 0.1f;

    protected internal override void Start()
    {
        CameraShake.shakeDuration = ProjectileShakeDuration;
        CameraShake.shakeAmount = ProjectileShakeAmount;
    }
}
