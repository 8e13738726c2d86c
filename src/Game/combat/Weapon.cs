using System.Collections;
using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>A weapon lying in the arena or held in a hand, and the catalogue template it is copied from. Firing
/// spawns projectiles from the muzzle, kicks the weapon and its holder back and uses up rounds; the last round
/// throws the weapon away. The upgrade level raises damage and rounds and shortens the fire interval and recoil.</summary>
public sealed class Weapon : Component, IShopWeapon
{
    public int id;
    public string itemName = "";
    public int priceCoin;
    public int baseAmmo;
    public int upgradeAmmo;
    public string sprName = "";
    public int Level;
    public float damage;
    public float shootCooldown;
    public float recoilForce;
    /// <summary>Random tilt range of a single shot, in degrees; 0 for none.</summary>
    public float spread;
    public float sinceShoot;
    public Weapon_Attack_Type attackType;
    public bool canShoot;
    /// <summary>Where projectiles appear; its forward axis is the firing direction.</summary>
    public Transform? muzzleTransform;
    // A gun fires bullets, a launcher grenades: each weapon has one of the two.
    [Optional] public Bullet? bulletPrefab;
    [Optional] public Grenade? grenadePrefab;
    /// <summary>The stickman holding it, or none while it lies loose.</summary>
    [RuntimeState] public CharacterInformation? owner;
    public int currentAmmo;
    public ParticleSystem? muzzleFlash;
    public int multipleShotCount;
    public int burstShotCount;
    [RuntimeState] public AudioSource? source;
    public AudioClip? shootSound;
    [RuntimeState] public List<Collider> cols = new();
    /// <summary>The plane keeper: on while the weapon lies loose, off in a hand (where it must roll to stay upright).</summary>
    public CharacterStayInDimension? stayInDimension;

    [RuntimeState] Rigidbody? rigidbody;
    [RuntimeState] ProjectilePool? pool;
    [RuntimeState] List<Weapon>? inPlay;

    static readonly WaitForSeconds burstWait = new(WeaponTuning.BurstInterval);

    public int MaxAmmo => baseAmmo + upgradeAmmo * Level;
    public float WeaponBaseDamage => damage;
    public float WeaponDamage => damage * MathF.Pow(WeaponTuning.DamagePerLevel, Level);
    public float WeaponBaseShootCooldown => shootCooldown;
    public float WeaponShootCooldown => shootCooldown * MathF.Pow(WeaponTuning.CooldownPerLevel, Level);
    public float WeaponBaseRecoilForce => recoilForce;
    public float WeaponRecoilForce => recoilForce * MathF.Pow(WeaponTuning.RecoilPerLevel, Level);
    public int PriceUpgrade => (int)Math.Round(priceCoin * Math.Pow(ShopRules.UpgradePricePerLevel, Level), MidpointRounding.ToEven);
    public bool CanBuyWithCoin => priceCoin > 0;

    int IShopWeapon.Id => id;
    string IShopWeapon.Name => itemName;
    int IShopWeapon.PriceCoin => priceCoin;

    public Rigidbody? body => rigidbody != null && rigidbody.Exists ? rigidbody : rigidbody = GetComponent<Rigidbody>();

    /// <summary>Sets the level and refills the rounds to that level's full load.</summary>
    public void SetLevel(int lv)
    {
        Level = lv;
        currentAmmo = upgradeAmmo * lv + baseAmmo;
    }

    protected internal override void Awake()
    {
        source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        cols = new List<Collider>();
        GameObject.GetComponentsInChildren(cols);
        // Weapons draw in front of the stickmen.
        var look = GetComponentInChildren<SpriteRenderer>();
        if (look != null)
        {
            look.SortingLayerName = SortingLayers.Top;
            look.SortingOrder = 100;
        }
    }

    protected internal override void OnEnable()
    {
        inPlay = WeaponsInPlay.Of(Engine);
        inPlay.Add(this);
    }

    // The list it joined: a weapon stopping as its engine is torn down may have no scene left to ask.
    protected internal override void OnDisable()
    {
        inPlay?.Remove(this);
        inPlay = null;
    }

    protected internal override void Start()
    {
        var b = body;
        if (b != null) b.MaxAngularVelocity = WeaponTuning.MaxAngularSpeed;
        currentAmmo = MaxAmmo;
    }

    protected internal override void Update()
    {
        sinceShoot += Time.DeltaTime;
        canShoot = sinceShoot > WeaponShootCooldown;
    }

    protected internal override void FixedUpdate()
    {
        var b = body;
        if (b == null) return;
        FollowPlaneKeeper(b);
        if (owner == null) return;
        // Keep the weapon the right way up on whichever side its holder aims.
        float s = MathX.Sign(owner.aimHelper?.aimTarget?.LocalPosition.Z ?? 0f);
        Vector3 v = Transform.Right * -s;
        Vector3 u = Vector3.Cross(v, -MathX.Right);
        Vector3 up = Transform.Up;
        float a = MathX.Angle(up, u);
        Vector3 n = Vector3.Cross(up, u);
        b.AddTorque(n * (a * WeaponTuning.UprightTorque), ForceMode.Acceleration);
    }

    /// <summary>A loose weapon is held in the play plane by its body; a held one turns freely so it can roll upright.
    /// On the way back to the plane its pose is squared up so its picture faces the camera again.</summary>
    void FollowPlaneKeeper(Rigidbody b)
    {
        bool loose = stayInDimension == null || stayInDimension.Enabled;
        var wanted = loose ? PlaneLock.PlayPlane : PlaneLock.None;
        if (b.PlaneLock == wanted) return;
        if (loose)
        {
            Vector3 right = Transform.Right;
            var flat = MathX.SafeNormalize(new Vector3(0, right.Y, right.Z));
            if (flat == Vector3.Zero) flat = -Vector3.UnitZ;
            float side = Transform.Forward.X >= 0f ? 1f : -1f;
            Vector3 forward = new(side, 0, 0);
            Vector3 upAxis = Vector3.Cross(forward, flat);
            Transform.Rotation = MathX.LookRotation(forward, upAxis);
            Transform.Position = new Vector3(0, Transform.Position.Y, Transform.Position.Z);
            b.AngularVelocity = new Vector3(b.AngularVelocity.X, 0, 0);
        }
        b.PlaneLock = wanted;
    }

    /// <summary>Fires if the interval has passed and a round is left; true when a shot went off. The direction
    /// comes from the muzzle, which the hold forces keep on the aim, so <paramref name="target"/> is not used.</summary>
    public bool Shoot(Vector3 target)
    {
        if (!canShoot || currentAmmo < 1) return false;
        if (PersistenData.Sound) source?.PlayOneShot(shootSound);
        muzzleFlash?.Play();
        switch (attackType)
        {
            case Weapon_Attack_Type.Single:
                currentAmmo -= 1;
                SingleShoot();
                break;
            case Weapon_Attack_Type.Multiple:
                currentAmmo -= 1;
                MultipleShoot(multipleShotCount);
                break;
            case Weapon_Attack_Type.Burst:
                currentAmmo -= burstShotCount;
                StartRoutine(coroBurstShot(burstShotCount));
                break;
            case Weapon_Attack_Type.Grenade:
                currentAmmo -= 1;
                GrenadeShoot();
                break;
            case Weapon_Attack_Type.Bounce:
                currentAmmo -= 1;
                BounceShoot();
                break;
            default:
                Engine.Log.Warn("Why here?");
                break;
        }
        sinceShoot = 0f;
        if (currentAmmo <= 0) DropAndDestroy();
        return true;
    }

    Vector3 MuzzleForward => (muzzleTransform ?? Transform).Forward;

    /// <summary>Kicks the weapon and its holder back along the muzzle.</summary>
    public void RecoilForce()
    {
        Vector3 m = MuzzleForward;
        body?.AddForce(-m * WeaponTuning.WeaponKick, ForceMode.Impulse);
        owner?.holderRig?.AddForce(-m * WeaponRecoilForce, ForceMode.Impulse);
    }

    public void SingleShoot()
    {
        var shot = Spawn(bulletPrefab);
        if (shot == null) return;
        if (spread != 0f)
        {
            float tilt = Engine.Random.Range(-spread, spread);
            shot.Transform.LocalRotation = shot.Transform.LocalRotation * TurnAboutX(tilt);
        }
        shot.SetBullet(WeaponDamage, owner);
        RecoilForce();
    }

    public void MultipleShoot(int count)
    {
        RecoilForce();
        for (int k = 0; k < count; k++)
        {
            var shot = Spawn(bulletPrefab);
            if (shot == null) continue;
            shot.SetBullet(WeaponDamage, owner);
            shot.Transform.Rotation = shot.Transform.Rotation * TurnAboutX(FanAngle(count, k));
        }
        Vector3 m = MuzzleForward;
        owner?.mainRig?.AddForce(-m * (WeaponRecoilForce * WeaponTuning.FanRecoilFactor), ForceMode.Impulse);
    }

    /// <summary>Heading of projectile <paramref name="k"/> of a fan of <paramref name="count"/>: 10 degrees apart
    /// from −(count ÷ 2) × 10, so an even fan leans to one side.</summary>
    public static float FanAngle(int count, int k) => -(count / 2) * WeaponTuning.FanStepDegrees + WeaponTuning.FanStepDegrees * k;

    public void BurstShoot(int count) => StartRoutine(coroBurstShot(count));

    public IEnumerator coroBurstShot(int count)
    {
        RecoilForce();
        for (int i = 0; i < count; i++)
        {
            body?.AddForce(-MuzzleForward * WeaponTuning.BurstKick, ForceMode.Impulse);
            Spawn(bulletPrefab)?.SetBullet(WeaponDamage, owner);
            yield return burstWait;
        }
    }

    public void GrenadeShoot()
    {
        var grenade = Spawn(grenadePrefab);
        grenade?.SetBullet(WeaponDamage, owner);
        RecoilForce();
        if (grenade?.body is { } gb)
        {
            gb.UseGravity = true;
            gb.AddForce(grenade.Transform.Forward * WeaponTuning.GrenadeThrow, ForceMode.Impulse);
        }
    }

    public void BounceShoot()
    {
        Spawn(bulletPrefab)?.SetBullet(WeaponDamage, owner);
        RecoilForce();
    }

    /// <summary>The holder lets go and the weapon is destroyed a moment later.</summary>
    public void DropAndDestroy()
    {
        owner?.GetComponent<CharacterFighting>()?.DropWeapon();
        Destroy(GameObject, WeaponTuning.EmptyDestroyDelay);
    }

    T? Spawn<T>(T? prefab) where T : Bullet
    {
        if (prefab == null) return null;
        var m = muzzleTransform ?? Transform;
        if (prefab is Grenade) return Instantiate(prefab.GameObject, m.Position, m.Rotation).GetComponent<T>();
        if (pool == null || !pool.Exists) pool = ProjectilePool.For(Engine);
        return pool.Take(prefab, m.Position, m.Rotation);
    }

    static Quaternion TurnAboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad);
}
