using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Shakes the camera briefly when its object appears; every projectile carries it, so each shot jitters the
/// view a little. Only a caller: the shake itself is the simple shake's.</summary>
public sealed class CameraShakeCaller : Component
{
    public float ProjectileShakeDuration = 0.08f;
    public float ProjectileShakeAmount = 0.1f;

    // On every enable rather than once: bullets come back out of the projectile pool, and a bullet taken out again
    // is a new shot.
    protected internal override void OnEnable() => Shake();

    public void Shake()
    {
        CameraShake.shakeDuration = ProjectileShakeDuration;
        CameraShake.shakeAmount = ProjectileShakeAmount;
    }
}
