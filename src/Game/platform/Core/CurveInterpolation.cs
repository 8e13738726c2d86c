namespace Ragline.Platform;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>A cubic through the keys: flat at the first and last key, passing interior keys with the slope of
    /// their neighbours, so a two-key curve eases in and out.</summary>
    Smooth,
}
