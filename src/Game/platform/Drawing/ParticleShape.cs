namespace Ragline.Platform;

/// <summary>Where new particles start and which way they fly. Emission stays in the play plane (the emitter's local
/// z–y plane), so nothing is lost to the depth axis the camera cannot see.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, in any direction of the plane.</summary>
    Point,
    /// <summary>From inside a disc of <see cref="ParticleSystem.Radius"/>, flying outward.</summary>
    Sphere,
    /// <summary>Along the emitter's forward, spread by up to <see cref="ParticleSystem.ConeAngle"/> either side,
    /// from a base <see cref="ParticleSystem.Radius"/> wide.</summary>
    Cone,
    /// <summary>From anywhere inside <see cref="ParticleSystem.BoxSize"/> (local axes), flying along forward: weather
    /// spanning the top of an arena. For rain or snow turn the emitter by <c>MathX.Euler(90, 0, 0)</c>: forward then
    /// points down and the box's local y runs along the arena's width (world z).</summary>
    Box,
}
