using Ragline.Platform;
using Ragline.Stickman;
using Ragline.Versus;

namespace Ragline.Probes;

/// <summary>A person as a script: walks at the nearest opponent, attacks in reach, jumps now and then. Its
/// randomness is its own, from the seed it is given, so it never disturbs the game's.</summary>
public sealed class ScriptedPerson(VersusMatch match, Func<int> slotOf, int randomSeed) : IInputSource
{
    readonly GameRandom random = new(randomSeed);
    int frame;

    public InputFrame Next()
    {
        frame++;
        int slot = slotOf();
        var me = slot < 0 ? null : match.players[slot];
        if (me == null || !me.Exists || !me.isAlive || me.mainRig == null) return InputFrame.None;
        CharacterInformation? target = null;
        float best = float.MaxValue;
        foreach (var p in match.players)
        {
            if (p == null || p == me || !p.Exists || !p.isAlive || p.mainRig == null) continue;
            float d = MathF.Abs(p.mainRig.Position.Z - me.mainRig.Position.Z);
            if (d < best) { best = d; target = p; }
        }
        if (target == null) return InputFrame.None;
        var b = InputButtons.None;
        float dz = target.mainRig!.Position.Z - me.mainRig.Position.Z;
        // Screen right is −z.
        if (MathF.Abs(dz) > 1.2f) b |= dz > 0 ? InputButtons.Left : InputButtons.Right;
        if (MathF.Abs(dz) < 2.5f || frame % 40 < 20) b |= InputButtons.Attack;
        if (random.Range(0, 100) < 2) b |= InputButtons.Jump;
        return new InputFrame(b);
    }
}
