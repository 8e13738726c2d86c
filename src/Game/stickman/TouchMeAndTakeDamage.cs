/*
 * Hurts a touching CharacterPart by the full damage on first contact and by a time-scaled amount
 * while contact lasts, as long as RunningMatch.HazardsLive holds.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>An arena surface that hurts the body parts touching it.</summary>
public sealed class TouchMeAndTakeDamage : Component
{
    public float damage = 10f;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (RunningMatch.HazardsLive) collision.GameObject.GetComponent<CharacterPart>()?.TakeDamage(damage, null, Vector3.Zero);
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        // Damage 10 with a 0.02 s delta takes 0.4 per call.
        if (RunningMatch.HazardsLive) collision.GameObject.GetComponent<CharacterPart>()?.TakeDamage(damage * 2f * Time.DeltaTime, null, Vector3.Zero);
    }
}
