using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>The stickman's eight effects; each "play" moves the effect to where the event happens and starts it.</summary>
public sealed class CharacterParticles : Component
{
    public ParticleSystem? fallOutEffect, footEffect, jumpEffect, punchEffect, takeDamageEffect, healEffect, immoEffect, freezeEffect;
    /// <summary>Drawn with the freeze and immortality effects, for as long as the state lasts.</summary>
    public FrozenLook? iceLook;
    public ShieldLook? shieldLook;

    public void PlayFalloutEffect(Vector3 position, Vector3 euler) => PlayAt(fallOutEffect, position, MathX.Euler(euler));

    public void PlayJumpEffect(Vector3 position) => PlayAt(jumpEffect, position, null);

    public void PlayPunchEffect(Vector3 position, Vector3 target) =>
        PlayAt(punchEffect, position, MathX.LookRotation(target - position, MathX.Up));

    /// <summary>Turned to look along the hit's push.</summary>
    public void PlayTakeDamageEffect(Vector3 position, Vector3 direction) =>
        PlayAt(takeDamageEffect, position, MathX.LookRotation(direction, MathX.Up));

    public void PlayHealthEffect(Vector3 position) => PlayAt(healEffect, position, null);

    public void PlayFreezeEffect(Vector3 position)
    {
        PlayAt(freezeEffect, position, null);
        iceLook?.Show();
    }

    public void PlayImmoEffect()
    {
        immoEffect?.Play();
        shieldLook?.Show();
    }

    public void StopImmoEffect()
    {
        immoEffect?.Stop();
        shieldLook?.Hide();
    }

    public void SetParticleColors(Color c)
    {
        if (fallOutEffect != null) fallOutEffect.StartColor = c;
        if (takeDamageEffect != null) takeDamageEffect.StartColor = c;
    }

    static void PlayAt(ParticleSystem? effect, Vector3 position, Quaternion? rotation)
    {
        if (effect == null) return;
        if (rotation is Quaternion r) effect.Transform.SetPositionAndRotation(position, r);
        else effect.Transform.Position = position;
        effect.Play();
    }
}
