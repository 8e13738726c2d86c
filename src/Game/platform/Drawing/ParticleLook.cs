namespace Ragline.Platform;

/// <summary>How a particle is drawn.</summary>
public enum ParticleLook
{
    Circle,
    Square,
    /// <summary>A streak behind the particle, as long as its velocity times <see cref="ParticleSystem.LineStretch"/>.</summary>
    Line,
    /// <summary>A round puff: a shaded disc with a lighter cap (smoke, fire), two shapes a particle.</summary>
    Puff,
}
