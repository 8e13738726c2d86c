using System.Numerics;

namespace Ragline.Platform;

/// <summary>Position, rotation and scale of an object relative to its Parent, with world-space views.
/// The world position and rotation are computed from the Parent chain on first use and kept until this transform or
/// one above it changes, so rules, drawing and the physics write-back asking for them many times a frame pay once.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    // The world pose as last computed; the same arithmetic as without the cache, so the values are bit for bit equal.
    // A transform keeps its pose only while its parent keeps its own, so one that knows nothing has children that
    // know nothing either, and forgetting stops there.
    Vector3 worldPosition;
    Quaternion worldRotation;
    bool worldKnown;
    // Set when a child keeps a pose of its own, cleared when forgetting has visited them all: the physics writes back
    // hundreds of poses a step, and most of their children (a limb's line ends, unread headless) know nothing.
    bool childKnows;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; NotifyMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); NotifyMoved(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            // Rules set a mirror or a size every frame; an unchanged one must not wake the subtree's followers.
            if (value == localScale) return;
            localScale = value;
            NotifyMoved();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return localPosition;
            if (!worldKnown) Learn();
            return worldPosition;
        }
        set { localPosition = LocalFor(value); NotifyMoved(); }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return localRotation;
            if (!worldKnown) Learn();
            return worldRotation;
        }
        set { localRotation = LocalFor(value); NotifyMoved(); }
    }

    /// <summary>World scale as the product of the local scales up the chain (ignores skew).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Conjugate(localRotation));
        // Dividing by one changes no bit; most transforms are unscaled and skip the three divisions.
        return localScale == Vector3.One ? p : Divide(p, localScale);
    }

    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Conjugate(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = LocalFor(position);
        localRotation = LocalFor(rotation);
        NotifyMoved();
    }

    /// <summary>Turns the transform so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = MathX.LookRotation(target - Position, MathX.Up);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        for (var t = newParent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        Parent?.children.Remove(this);
        Parent = newParent;
        Forget();
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            SetPoseSilently(wp, wr);
            localScale = newParent == null ? ws : Divide(ws, newParent.LossyScale);
        }
        GameObject.OnParentChanged();
        NotifyMoved();
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree for an object of this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Whether <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public Transform Root
    {
        get { var t = this; while (t.Parent != null) t = t.Parent; return t; }
    }

    // The local pose that puts this transform at a world pose. The public setters notify the subtree, which forgets
    // its kept poses on the way, so they skip the separate walk that forgetting takes.
    Vector3 LocalFor(Vector3 world) => Parent == null ? world : Parent.InverseTransformPoint(world);

    Quaternion LocalFor(Quaternion world)
    {
        world = Quaternion.Normalize(world);
        return Parent == null ? world : Quaternion.Normalize(Quaternion.Conjugate(Parent.Rotation) * world);
    }

    /// <summary>Sets the world pose without waking the pose followers (physics writes poses back through this).</summary>
    internal void SetPoseSilently(Vector3 position, Quaternion rotation)
    {
        // Both parts as the two setters work them out, with one walk of the subtree to forget.
        localPosition = LocalFor(position);
        localRotation = LocalFor(rotation);
        Forget();
    }

    void NotifyMoved()
    {
        worldKnown = false;
        GameObject.poseFollower?.OnPoseChangedExternally();
        for (int i = 0; i < children.Count; i++) children[i].NotifyMoved();
    }

    /// <summary>Works out and keeps the world pose (parent first, which keeps the rule that lets
    /// <see cref="Forget"/> stop early).</summary>
    void Learn()
    {
        var parent = Parent!;
        if (parent.Parent != null && !parent.worldKnown) parent.Learn();
        worldPosition = parent.TransformPoint(localPosition);
        worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        worldKnown = true;
        parent.childKnows = true;
    }

    /// <summary>Drops the kept world pose of this transform and everything below it (a root keeps none of its own,
    /// but its children may).</summary>
    void Forget()
    {
        worldKnown = false;
        if (!childKnows) return;
        childKnows = false;
        for (int i = 0; i < children.Count; i++) children[i].ForgetKnown();
    }

    void ForgetKnown()
    {
        if (worldKnown) Forget();
    }

    static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.X != 0 ? a.X / b.X : 0, b.Y != 0 ? a.Y / b.Y : 0, b.Z != 0 ? a.Z / b.Z : 0);
}
