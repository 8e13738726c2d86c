namespace Ragline.Platform;

/// <summary>What a scene load does with a wiring field left unset.</summary>
public enum WiringFaults
{
    /// <summary>The load fails with an <see cref="UnsetWiringException"/> naming every unset field (debug builds and
    /// tests: a lost connection shows at once).</summary>
    Throw,

    /// <summary>Each unset field is logged as an error once per engine and the scene loads; the component's own
    /// null checks carry it (a player's release build).</summary>
    Log,
}
