/*
 * Covers the transform hierarchy and the MathX rotation helpers. Objects are made without an
 * engine, since poses are worked out from the parent chain alone. The conventions checked here are
 * +z as forward, +y as up, and a child's world pose built from its parent's scale, rotation and
 * position. The last test reads a grandchild's pose so that it is kept, changes something above it
 * in one of several ways, and compares the next read with the same sums done again from the
 * parent.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Core;

public class TransformTests
{
    /// <summary>
    /// Accepts points less than 0.0001 apart, because quarter turns built from MathF.PI / 2 carry
    /// rounding error.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_frames_convert_both_ways()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +z turned a quarter about y becomes +x, then scaled by 2
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(Vector3.UnitX, parent.Transform.Forward);

        child.Transform.Position = new Vector3(1, 4, 3);
        // The offset from the parent is (0, 2, 0). The turn about y leaves it alone and the scale
        // of 2 halves it, which gives (0, 1, 0).
        Near(new Vector3(0, 1, 0), child.Transform.LocalPosition);

        // Without the second argument the world position is kept, unlike the call with false
        // above, which keeps the local values.
        child.Transform.SetParent(null);
        Near(new Vector3(1, 4, 3), child.Transform.Position);
    }

    /// <summary>
    /// Includes the exact half turn, (0, 0, -1). Every direction has x = 0, which is why the up
    /// axis can be expected to have no x part.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 0.3f, -0.7f)]
    public void Look_rotation_points_forward_along_the_direction(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathX.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // the up axis stays in the plane of the direction and world up
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y > 0);
        Assert.True(MathF.Abs(up.X) < 1e-4f);
    }

    [Fact]
    public void Euler_turns_about_the_first_axis()
    {
        var q = MathX.Euler(90, 0, 0);
        // A quarter turn about x takes +z to -y, so a positive angle tips forward downwards.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Zero counts as positive here, whereas Math.Sign returns 0 for it.
        Assert.Equal(1f, MathX.Sign(0f));
        Assert.Equal(-1f, MathX.Sign(-0.001f));
        Assert.Equal(90f, MathX.Angle(Vector3.UnitY, Vector3.UnitZ), 3);
    }

    // The world pose is kept between asks; every way a transform above can change must reach the grandchild.
    [Theory]
    [InlineData("move the root")]
    [InlineData("turn the parent")]
    [InlineData("scale the parent")]
    [InlineData("physics writes the parent's pose")]
    [InlineData("physics writes the parent's pose, the child is asked, then again")]
    [InlineData("re-parent the parent")]
    [InlineData("physics writes the root's pose")]
    [InlineData("the root becomes a child")]
    public void A_kept_world_pose_follows_every_change_above_it(string change)
    {
        var root = new GameObject("root");
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(10, 0, 0);
        var parent = new GameObject("parent");
        parent.Transform.SetParent(root.Transform, false);
        parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 1, 1), child.Transform.Position); // asked once, so now kept
        // Position and rotation are both read before the change, so each has a kept value that
        // could go stale.
        _ = child.Transform.Rotation;

        switch (change)
        {
            case "move the root": root.Transform.Position = new Vector3(5, 0, 0); break;
            case "turn the parent": parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); break;
            // The child sits one unit along z, so tripling that axis moves it from (0, 1, 1) to
            // (0, 1, 3).
            case "scale the parent": parent.Transform.LocalScale = new Vector3(1, 1, 3); break;
            case "physics writes the parent's pose":
                parent.Transform.SetPoseSilently(new Vector3(0, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
                break;
            case "physics writes the parent's pose, the child is asked, then again":
                parent.Transform.SetPoseSilently(new Vector3(0, 2, 0), Quaternion.Identity);
                // This read makes the child keep a new pose between the two silent writes. The
                // second write must make that one stale as well, not just the first.
                Near(new Vector3(0, 2, 1), child.Transform.Position);
                parent.Transform.SetPoseSilently(new Vector3(0, 3, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
                break;
            // The parent keeps its local (0, 1, 0) under an object at x = 10, so the child must
            // end at (10, 1, 1).
            case "re-parent the parent": parent.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "physics writes the root's pose": root.Transform.SetPoseSilently(new Vector3(0, 0, 4), Quaternion.Identity); break;
            case "the root becomes a child": root.Transform.SetParent(other.Transform, worldPositionStays: false); break;
        }

        // The same arithmetic done afresh, down the chain.
        var fresh = parent.Transform.TransformPoint(child.Transform.LocalPosition);
        // Compared exactly, not through Near: a kept pose must be the very value the parent's
        // current pose gives.
        Assert.Equal(fresh, child.Transform.Position);
        var freshRotation = Quaternion.Normalize(parent.Transform.Rotation * child.Transform.LocalRotation);
        Assert.Equal(freshRotation, child.Transform.Rotation);
        // Guards against a case that changes nothing, for which the comparisons above would pass
        // without proving anything.
        Assert.NotEqual(new Vector3(0, 1, 1), child.Transform.Position);
    }
}
