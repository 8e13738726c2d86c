using Ragline.Platform;

namespace Ragline.Match;

/// <summary>An arena template: its id in the rotation, its backdrop group, spawn points and slide tween.</summary>
public sealed class Map : Component
{
    /// <summary>Arena bodies whose name contains this are loose crates: they keep falling while the arena slides in.</summary>
    public const string BombName = "Bomb";

    public int id;
    public int backgroundID;
    /// <summary>Spawn point i is where stickman slot i starts; at least four.</summary>
    public List<Transform> spawnPosition = new();
    public PositionTween? tweener;
    /// <summary>Where this arena's weapon drops fall from: above floor a stickman can stand on, with nothing over it.
    /// Arenas differ too much for one set of points to suit them all; without any the scene's points are used.</summary>
    public List<Transform> weaponDrops = new();

    [RuntimeState] List<Rigidbody>? bodies;

    List<Rigidbody> Bodies() => bodies ??= GameObject.GetComponentsInChildren<Rigidbody>();

    /// <summary>Every body but the bombs becomes kinematic, so the arena moves rigidly while it slides in.</summary>
    public void PrepareToTween()
    {
        foreach (var rb in Bodies())
            if (rb.Exists && !IsBomb(rb)) rb.IsKinematic = true;
    }

    static bool IsBomb(Rigidbody rb) => rb.GameObject.Name.Contains(BombName, StringComparison.Ordinal);

    public void DoneTween()
    {
        foreach (var rb in Bodies())
            if (rb.Exists && !IsBomb(rb)) rb.IsKinematic = false;
    }
}
