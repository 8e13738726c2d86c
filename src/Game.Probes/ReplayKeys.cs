using Ragline.Platform;

namespace Ragline.Probes;

/// <summary>The keys held in one frame of a scripted fight.</summary>
public readonly record struct ReplayKeys(bool Left, bool Right, bool Jump, bool Attack, bool Freeze)
{
    static readonly Key[] All = [Key.A, Key.D, Key.W, Key.J, Key.Three];

    public void Apply(ScriptedInput input)
    {
        bool[] down = [Left, Right, Jump, Attack, Freeze];
        for (int i = 0; i < All.Length; i++) input.SetKey(All[i], down[i]);
    }
}
