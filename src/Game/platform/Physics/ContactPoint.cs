using System.Numerics;

namespace Ragline.Platform;

/// <summary>One contact point: where, and the normal pointing from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
