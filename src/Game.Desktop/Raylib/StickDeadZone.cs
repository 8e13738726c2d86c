using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RL = Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>A radial dead zone for analogue sticks: small drift reads as rest, and the rest of the range is
/// stretched so that output still grows smoothly from zero at the edge of the zone.</summary>
public static class StickDeadZone
{
    public const float Radius = 0.15f;

    public static Vector2 Apply(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= Radius || float.IsNaN(length)) return Vector2.Zero;
        float scaled = (MathF.Min(length, 1f) - Radius) / (1f - Radius);
        return stick * (scaled / length);
    }
}
