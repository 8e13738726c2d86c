/*
 * Checks raycasts and sphere overlaps against boxes whose places are known, so that every expected
 * distance can be worked out by hand. Each test makes its own engine without gravity, so that
 * boxes stay where they are put, and runs it once before the first query. The two-box scene is
 * shared through a helper that hands the engine to the caller, who must dispose it. Later tests
 * check that warmed-up queries allocate nothing and that equally near shapes come in the order of
 * their making.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

public class QueryTests
{
    static (Engine e, Rigidbody nearBox, Rigidbody farBox) TwoBoxes()
    {
        // The boxes reach half a unit each way from their centres, so along z the near one fills
        // 2.5 to 3.5 and the far one 5.5 to 6.5. Their different layers let a mask pick out one of
        // them.
        var e = Sim.NewEngine(gravity: false);
        var nearBox = Sim.Box(e, "Near", new Vector3(0, 0, 3f), layer: 0);
        var farBox = Sim.Box(e, "Far", new Vector3(0, 0, 6f), layer: 1);
        Sim.Run(e, 1);
        return (e, nearBox, farBox);
    }

    [Fact]
    public void Raycast_finds_the_nearest_hit_within_the_mask_and_distance()
    {
        var (e, nearBox, farBox) = TwoBoxes();
        using var engine = e;
        var physics = e.Physics;

        // The direction has length 2, yet the distance below must be 2.5 and not 1.25: distances
        // are in world units, whatever the length of the direction.
        Assert.True(physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2f), out var hit));
        Assert.Same(nearBox.GameObject, hit.GameObject);
        Assert.Same(nearBox, hit.Rigidbody);
        Assert.Equal(2.5f, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);

        // The near box still stands in the way, but the mask drops it, so the ray goes on to the
        // far face at 6 - 0.5 = 5.5.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, mask: LayerMask.Of(1)));
        Assert.Same(farBox.GameObject, hit.GameObject);
        Assert.Equal(5.5f, hit.Distance, 1e-3f);

        // The near face at 2.5 lies between the two limits, 2.4 and 2.6. With the mask, the far
        // face at 5.5 is beyond the limit of 5, and the masked-out near box must not count
        // instead.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 2.4f));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 2.6f));
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 5f, mask: LayerMask.Of(1)));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // A zero vector points nowhere, so the query must answer with no hit.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void OverlapSphere_finds_exactly_the_overlapping_colliders()
    {
        var (e, nearBox, farBox) = TwoBoxes();
        using var engine = e;
        var physics = e.Physics;
        var found = new List<Collider>();

        // Touches the near box's face only.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0, 0, 2.2f), 0.4f, found));
        Assert.Same(nearBox.GameObject, found[0].GameObject);

        // Reaches both boxes.
        found.Clear();
        // The sphere covers z from 3.3 to 5.7, which goes 0.2 into each box.
        Assert.Equal(2, physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, found));
        Assert.Contains(found, c => c.GameObject == nearBox.GameObject);
        Assert.Contains(found, c => c.GameObject == farBox.GameObject);

        // The same, with the mask keeping only layer 1.
        found.Clear();
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, found, LayerMask.Of(1)));
        Assert.Same(farBox.GameObject, found[0].GameObject);

        // Near the box's edge: the bounding boxes overlap, the shapes do not.
        found.Clear();
        // The box's edge is at y 0.5, z 3.5. The first centre is 0.4 away on both axes, about 0.57
        // in all and more than the radius of 0.5; the second is 0.3 away on both, about 0.42, and
        // touches.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0, 0.9f, 3.9f), 0.5f, found));
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0, 0.8f, 3.8f), 0.5f, found));
    }

    [Fact]
    public void Queries_in_steady_use_allocate_nothing()
    {
        var (e, _, _) = TwoBoxes();
        using var engine = e;
        var physics = e.Physics;
        // Room for eight is more than the two hits need, so the list itself does not grow while
        // allocations are counted.
        var found = new List<Collider>(8);
        var mask = LayerMask.Of(1);
        // The warm-up makes the same calls as the measured loop, so one-off costs of first use are
        // paid before counting.
        for (int i = 0; i < 10; i++)
        {
            physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, mask);
            physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, found);
            found.Clear();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, mask);
            physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, found);
            found.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Jitter's tree answers in the order of its layout, and a multi-threaded step lays it out in an order
    /// that varies from run to run: equally near hits and overlaps must come in the order the shapes were made.</summary>
    [Fact]
    public void Ties_and_overlaps_go_in_the_order_the_shapes_were_made_whatever_the_tree_layout()
    {
        // A fixed seed repeats the same places and shuffles in every run.
        var rnd = new Random(7);
        for (int round = 0; round < 6; round++)
        {
            using var e = Sim.NewEngine(gravity: false);
            var boxes = new List<GameObject>();
            for (int i = 0; i < 12; i++)
            {
                var go = e.CreateObject($"Box{i}");
                // The starting centres have z from 10 to 29, well clear of the meeting place at z
                // 3.
                go.Transform.Position = new Vector3(rnd.Next(-20, 20), rnd.Next(-20, 20), rnd.Next(10, 30));
                go.AddComponent<BoxCollider>().Size = Vector3.One;
                boxes.Add(go);
            }
            Sim.Run(e, 1);
            // Every box comes to the same place, in a shuffled order, a frame apart: the tree is rebuilt each time.
            foreach (var go in boxes.OrderBy(_ => rnd.Next()))
            {
                go.Transform.Position = new Vector3(0, 0, 3f);
                Sim.Run(e, 1);
            }

            // All twelve front faces are now at 2.5, so only the tie rule can choose, and it must
            // choose the box made first, with a short limit as well as with the default one.
            Assert.True(e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
            Assert.Same(boxes[0], hit.GameObject);
            Assert.True(e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
            Assert.Same(boxes[0], hit.GameObject);
            var found = new List<Collider>();
            Assert.Equal(12, e.Physics.OverlapSphere(new Vector3(0, 0, 3f), 0.2f, found));
            // Comparing the sequences checks the order too, not just which boxes were found.
            Assert.Equal(boxes, found.Select(c => c.GameObject));
        }
    }
}
