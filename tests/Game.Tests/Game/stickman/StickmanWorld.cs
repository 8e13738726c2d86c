/*
 * Wraps a ProbeWorld so that a test can spawn stickmen, step the engine and read its state through
 * one object. Roster, beside it, hands a fixed set of stickmen to code that takes an
 * IStickmanRoster.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>A headless fight on a long floor, with stickmen spawned on it by slot.</summary>
sealed class StickmanWorld(int seed = 1) : IDisposable
{
    public const float Frame = ProbeWorld.Frame;

    readonly ProbeWorld world = new(seed, null);

    public HeadlessHost Host => world.Host;
    public Engine Engine => world.Engine;
    public GameContent Content => world.Content;
    public Storage Catalogue => world.Catalogue;

    /// <summary>
    /// Only z varies and y starts at 0.05, so fighters stand along one line; outfit is an index
    /// into the catalogue's outfits.
    /// </summary>
    public CharacterInformation Spawn(float z = 0, int slot = 0, int outfit = 0) =>
        StickmanSpawner.Spawn(Engine, Content.Stickman, new Vector3(0, 0.05f, z), slot, Catalogue.outfits[outfit]);

    public void Run(float seconds) => world.Run(seconds);

    public void Dispose() => world.Dispose();
}

sealed class Roster(params CharacterInformation[] all) : IStickmanRoster
{
    public IReadOnlyList<CharacterInformation?> players { get; } = all;
    public ShowDamage? damageDisplay { get; set; }
}
