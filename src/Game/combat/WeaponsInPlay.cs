using System.Runtime.CompilerServices;
using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>The running weapons of each engine, loose or held, in no particular order: a brain looking for a weapon
/// to pick up asks these few instead of every object at the top of the scene.</summary>
internal static class WeaponsInPlay
{
    static readonly ConditionalWeakTable<Engine, List<Weapon>> lists = new();

    public static List<Weapon> Of(Engine engine) => lists.GetValue(engine, static _ => new List<Weapon>());
}
