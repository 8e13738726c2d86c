using System.Numerics;
using Ragline.Platform;

namespace Ragline.Match;

/// <summary>A simple positional shake driven through two shared values.</summary>
public sealed class CameraShake : Component
{
    public const float InitialShakeAmount = 0.7f;

    public static float shakeDuration;
    public static float shakeAmount = InitialShakeAmount;

    public Transform? camTransform;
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
            t.LocalPosition = originalPos + Engine.Random.InsideUnitSphere() * shakeAmount;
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

/// <summary>Shakes the camera briefly when its object appears (a projectile, an explosion).</summary>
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

/// <summary>Copies another object's world position every frame.</summary>
public sealed class FollowTransform : Component
{
    public Transform? transformToFollow;

    protected internal override void Update()
    {
        if (transformToFollow != null && transformToFollow.GameObject.IsAlive) Transform.Position = transformToFollow.Position;
    }
}

/// <summary>The one object that survives every scene change, once for the program's lifetime.</summary>
public sealed class DontDestroyOnLoadThis : Component
{
    public static DontDestroyOnLoadThis? instance;

    protected internal override void Awake()
    {
        if (instance != null && instance.IsAlive && instance != this)
        {
            Engine.DestroyNow(GameObject);
            return;
        }
        instance = this;
        Engine.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
