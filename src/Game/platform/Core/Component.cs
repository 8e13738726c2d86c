using System.Collections;
using System.Numerics;

namespace Ragline.Platform;

/// <summary>A behaviour attached to an object. The engine calls the overridden moments only:
/// <see cref="Awake"/> at creation, <see cref="OnEnable"/>/<see cref="OnDisable"/>, <see cref="Start"/> once before
/// the first frame, <see cref="Update"/> every frame, <see cref="FixedUpdate"/> every physics step,
/// <see cref="LateUpdate"/> after all frame updates, contact reports, and <see cref="OnDestroy"/>.</summary>
public abstract class Component
{
    bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine ?? throw new InvalidOperationException($"'{GameObject.Name}' is not in a running scene.");
    public GameTime Time => Engine.Time;

    internal bool awoken;
    internal bool started;
    internal bool activeInWorld; // awake and OnEnable delivered
    internal bool IsRemoved;
    internal bool inUpdates, inFixedUpdates, inLateUpdates;
    internal bool updatesPaused;
    internal long updateOrder;
    // Its place among the frame updates that are not part of a screen; -1 for a screen's.
    internal long fightPlace = -1;
    internal ComponentHooks hooks = null!;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && awoken && GameObject.IsRunning)
            {
                if (value) Lifecycle.Enable(this); else Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled, and its object is running in a scene.</summary>
    public bool IsActiveAndEnabled => enabled && activeInWorld;

    /// <summary>False once the owning object or this component has been destroyed. (Whether a stickman still
    /// fights is its own <c>isAlive</c>.)</summary>
    public bool Exists => !IsRemoved && GameObject != null && GameObject.IsAlive;

    /// <summary>Takes this component out of the frame updates until <see cref="ResumeUpdates"/>, for one with
    /// nothing to do (an effect not playing): a crowd of idle ones then costs nothing per frame.</summary>
    protected void PauseUpdates()
    {
        if (updatesPaused) return;
        updatesPaused = true;
        GameObject?.Engine?.UpdatesPaused();
    }

    /// <summary>Puts a paused component back in the frame updates, from the next frame on.</summary>
    protected void ResumeUpdates()
    {
        if (!updatesPaused) return;
        updatesPaused = false;
        if (activeInWorld) GameObject?.Engine?.ResumeUpdates(this);
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after every reference inside the copied tree has been remapped.</summary>
    protected internal virtual void OnCopied() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(List<T>? into = null) where T : class => GameObject.GetComponentsInChildren(into);

    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Engine.Routines.Stop(routine); }
    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time,
    /// unless this component is gone by then.</summary>
    public void Invoke(Action action, float delay) => Engine.Routines.Invoke(this, action, delay);

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Engine.Instantiate(template, parent);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Engine.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject? go, float delay = 0f) => Engine.Destroy(go, delay);
    public void Destroy(Component? c) => Engine.Destroy(c);
}
