using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Combat;

/// <summary>The item catalogue: weapon templates, outfits and power-ups, alive as long as the engine that made it.</summary>
public sealed class Storage : Component, IShopCatalogue
{
    public static Storage? _mInstance { get; internal set; }

    public List<Weapon> weapons = new();
    public List<PowerUp> powerUps = new();
    public List<OutfitData> outfits = new();

    /// <summary>The catalogue awoken last while it exists, whichever engine holds it; else one found among the objects of
    /// <see cref="Engine.Current"/> (the scene being built, the running scene, the surviving objects), not kept.</summary>
    public static Storage? instance
    {
        get
        {
            if (_mInstance != null && _mInstance.Exists) return _mInstance;
            return Engine.Current?.Scenes.Find<Storage>();
        }
    }

    protected internal override void Awake()
    {
        // One catalogue per engine; one left behind by an engine nobody disposed does not hold the next one back.
        if (_mInstance != null && _mInstance.Exists && _mInstance != this && _mInstance.GameObject.Engine == Engine)
        {
            Engine.DestroyNow(GameObject);
            return;
        }
        _mInstance = this;
        Engine.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy()
    {
        if (_mInstance == this) _mInstance = null;
    }

    /// <summary>The outfit at <paramref name="id"/>, or outfit 0 when the id names no outfit (a damaged or stale save).</summary>
    public OutfitData OutfitOrDefault(int id) => id >= 0 && id < outfits.Count ? outfits[id] : outfits[0];

    /// <summary>The weapon template with this id; <see cref="WeaponFactory"/> makes its copies through it.</summary>
    public Weapon? FindWeapon(int id)
    {
        foreach (var w in weapons)
            if (w.id == id) return w;
        return null;
    }

    IShopWeapon? IShopCatalogue.FindShopWeapon(int id) => FindWeapon(id);
    IReadOnlyList<PowerUp> IShopCatalogue.PowerUps => powerUps;
    IReadOnlyList<OutfitData> IShopCatalogue.Outfits => outfits;
}
