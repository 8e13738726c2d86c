namespace Ragline.Platform;

/// <summary>One key of a curve; its interpolation applies to the segment that starts at it.</summary>
public readonly record struct Keyframe(float Time, float Value, CurveInterpolation Interpolation = CurveInterpolation.Smooth);
