using Ragline.Combat;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Bench;

/// <summary>Keeps a brawl going for as long as it is measured: a stickman that died stands up again where it lies
/// two seconds later, and one left without a weapon for two seconds is handed a new random catalogue weapon.</summary>
public sealed class BrawlKeeper : Component
{
    public const float Pause = 2f;

    public List<Weapon> templates = new();
    public CharacterInformation? info;

    float untilRespawn = Pause, untilArmed = Pause;

    protected internal override void Update()
    {
        if (info == null) return;
        float dt = Time.DeltaTime;
        if (!info.isAlive)
        {
            untilRespawn -= dt;
            if (untilRespawn > 0f) return;
            untilRespawn = Pause;
            info.GetComponent<CharacterHealth>()?.Respawn(100f);
            return;
        }
        var fighting = info.GetComponent<CharacterFighting>();
        if (fighting == null || fighting.hasWeapon || templates.Count == 0) return;
        untilArmed -= dt;
        if (untilArmed > 0f) return;
        untilArmed = Pause;
        fighting.PickupWeapon(NewWeapon(Engine, templates), true);
    }

    public static Weapon NewWeapon(Engine engine, List<Weapon> templates)
    {
        var template = templates[engine.Random.Range(0, templates.Count)];
        var weapon = engine.Instantiate(template.GameObject, template.Transform.Position, template.Transform.Rotation).GetComponent<Weapon>()!;
        weapon.GameObject.SetActive(true);
        weapon.SetLevel(0);
        return weapon;
    }
}
