namespace Ragline.Stickman;

/// <summary>The damage one enemy has dealt, summed by the opponent brain (which keeps one per enemy, to pick whom to
/// fight back).</summary>
public sealed class DamageInfomation(CharacterInformation attacker)
{
    public CharacterInformation attacker = attacker;
    public float totalDamage;

    public void Reset() => totalDamage = 0f;
}
