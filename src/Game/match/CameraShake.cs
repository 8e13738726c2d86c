using System.Numerics;
using Ragline.Platform;

namespace Ragline.Match;

/// <summary>A simple positional shake driven through two shared values.</summary>
public sealed class CameraShake : Component
{
    public const float InitialShakeAmount = 0.7f;

    public static float shakeDuration;
    public static float shakeAmount = InitialShakeAmount;

    [Optional] public Transform? camTransform;
    public float decreaseFactor = 1f;
    public Vector3 originalPos;

    protected internal override void Awake() => camTransform ??= Transform;

    protected internal override void OnEnable() => originalPos = (camTransform ?? Transform).LocalPosition;

    /// <summary>The shared shake goes with the camera, so the next camera starts still.</summary>
    protected internal override void OnDestroy()
    {
        shakeDuration = 0f;
        shakeAmount = InitialShakeAmount;
    }

    protected internal override void Update()
    {
        var t = camTransform ?? Transform;
        float dt = Time.DeltaTime;
        if (shakeDuration > 0f)
        {
            // A look only: the jitter of every shot must not move the fight's random stream.
            t.LocalPosition = originalPos + Engine.LooksRandom.InsideUnitSphere() * shakeAmount;
            shakeDuration -= dt * decreaseFactor;
        }
        if (shakeAmount > 0f) shakeAmount -= dt * decreaseFactor;
        else
        {
            shakeAmount = 0f;
            shakeDuration = 0f;
            t.LocalPosition = originalPos;
        }
    }
}
