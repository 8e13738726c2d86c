using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;

namespace Ragline.Match;

/// <summary>The physically driven camera rig: pushes kick it, a torque turns it back to look along +x.</summary>
public sealed class CameraShakeController : Component
{
    public static CameraShakeController? _instance { get; internal set; }
    public static CameraShakeController? Instance => _instance != null && _instance.Exists ? _instance : null;

    /// <summary>The menu backdrop; while it shows, shakes are ignored.</summary>
    [Optional] public IMenuBackdrop? menuVisualEffect;
    public Rigidbody? rig;

    /// <summary>Raised with the push of every kick the camera takes, so the tools can count them.</summary>
    public event Action<Vector3>? OnKick;

    protected internal override void Awake()
    {
        if (Instance != null && Instance != this && Instance.GameObject.Engine == Engine)
        {
            Engine.DestroyNow(GameObject);
            return;
        }
        _instance = this;
        Explosion.OnCameraShake += OnBlast;
    }

    protected internal override void OnDestroy()
    {
        Explosion.OnCameraShake -= OnBlast;
        if (_instance == this) _instance = null;
    }

    void OnBlast(Explosion blast, Vector3 direction)
    {
        if (blast.GameObject.Engine == GameObject.Engine) AddShake(direction);
    }

    protected internal override void Start()
    {
        rig = GetComponent<Rigidbody>();
        if (rig != null) rig.MaxAngularVelocity = MatchTuning.CameraRigMaxSpin;
    }

    protected internal override void FixedUpdate()
    {
        if (rig == null) return;
        if (Time.TimeScale < 1f)
        {
            rig.Velocity *= MatchTuning.CameraRigSlowDamping;
            rig.AngularVelocity *= MatchTuning.CameraRigSlowDamping;
        }
        Vector3 forward = rig.Transform.Forward;
        float a = MathX.Angle(forward, MathX.Right);
        Vector3 n = Vector3.Cross(forward, MathX.Right);
        rig.AddTorque(n * (a * MatchTuning.CameraRigTurnBack * Time.DeltaTime), ForceMode.Acceleration);
    }

    /// <summary>Kicks the camera. Shakes reach it only as events: a stickman's <c>OnCameraShake</c> (connected by
    /// <see cref="StickmanSpawner"/>) and every blast's <see cref="Explosion.OnCameraShake"/>.</summary>
    public void AddShake(Vector3 direction)
    {
        if (!Exists) return;
        if (menuVisualEffect != null && menuVisualEffect.IsShowing) return;
        if (rig == null) return;
        Vector3 v = ScreenPlanePush(direction);
        float s = rig.Velocity.Length();
        float f = s * MatchTuning.CameraKickFalloff > 1f ? 1f / (s * MatchTuning.CameraKickFalloff) : 1f;
        rig.AddForce(v * (f * MatchTuning.CameraKick), ForceMode.VelocityChange);
        OnKick?.Invoke(v * f);
    }

    /// <summary>The push of a shake kept in the screen plane with the strength it had.</summary>
    public static Vector3 ScreenPlanePush(Vector3 direction)
    {
        Vector3 v = direction * MatchTuning.CameraShakeScale;
        float length = v.Length();
        var flat = new Vector3(0, v.Y, v.Z);
        return MathX.SafeNormalize(flat) * length;
    }
}
