namespace Ragline.Platform;

/// <summary>The moments at which the engine calls a component (contact reports and drawing have their own callers).</summary>
internal enum Moment { Awake, OnEnable, OnDisable, Start, Update, FixedUpdate, LateUpdate, OnDestroy }
