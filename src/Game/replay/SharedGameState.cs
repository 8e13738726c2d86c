using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>What the game keeps in statics for the engine that runs it: the running match, the catalogue, the save's
/// binding, the camera's shake and the current engine. A replay's engine running in the same process as the game's
/// (a viewer) swaps them in for its own frames and puts the game's back after, so neither engine reads the other's.</summary>
internal readonly record struct SharedGameState(IRunningMatch? Match, Storage? Catalogue, PersistenDataBinding? Save,
    CameraShakeController? Shake, Engine? Current)
{
    public static SharedGameState Take() => new(RunningMatch.Current, Storage._mInstance, PersistenData.Binding,
        CameraShakeController._instance, Engine.CurrentRaw);

    public void Put()
    {
        RunningMatch.Current = Match;
        Storage._mInstance = Catalogue;
        PersistenData.Binding = Save;
        CameraShakeController._instance = Shake;
        Engine.CurrentRaw = Current;
    }
}
