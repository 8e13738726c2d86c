/*
 * Checks ApartFilter against Jitter's own narrow phase on random pairs of shapes, and its segment
 * distance against values worked out by hand. Place puts a shape of a named kind on a new body in
 * the world, drawing size, offset and turn from the test's Random through Range and RandomTurn.
 * The filter may let an apart pair through, but it must not refuse a touching one.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Physics;

/// <summary>The early refusal must never drop a pair Jitter's own contact test finds touching (that would change the
/// motion), and must refuse the pairs that are plainly apart (else it is only a cost).</summary>
public class ApartFilterTests
{
    public static TheoryData<string, string> Kinds => new()
    {
        { "capsule", "capsule" },
        { "capsule", "sphere" },
        { "sphere", "sphere" },
        { "posed capsule", "capsule" },
        { "posed sphere", "posed capsule" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Refuses_only_pairs_the_contact_test_finds_apart(string kindA, string kindB)
    {
        using var world = new World();
        // Seeding from the name lengths gives repeatable samples for a kind pair: "capsule" with
        // "sphere" is 7 * 31 + 6 = 223.
        var random = new Random(kindA.Length * 31 + kindB.Length);
        var filter = new ApartFilter();
        int touching = 0, refused = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = Place(world, kindA, random, Vector3.Zero);
            // The second shape within reach of the first, touching, grazing or a little apart.
            var near = new Vector3(Range(random, 0.6f), Range(random, 0.6f), Range(random, 0.6f));
            var b = Place(world, kindB, random, near);
            bool hit = NarrowPhase.MprEpa(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position,
                b.RigidBody.Position, out _, out _, out _, out _);
            // Asked in both orders, since either shape may come first; a refusal in one order
            // counts as a refusal.
            bool kept = filter.Filter(a, b) && filter.Filter(b, a);
            if (hit)
            {
                touching++;
                Assert.True(kept, $"pair {i} touches but was refused");
            }
            else if (!kept) refused++;
            // Both bodies go before the next pair, so 4000 rounds do not fill the world.
            world.Remove(a.RigidBody);
            world.Remove(b.RigidBody);
        }
        // These floors keep the test from passing on a one-sided sample, such as one with no
        // touching pairs to refuse wrongly.
        Assert.True(touching > 200, $"the sample should hold touching pairs, got {touching}");
        Assert.True(refused > 400, $"pairs clearly apart should be refused, got {refused}");
    }

    [Fact]
    public void Boxes_and_shapes_it_does_not_know_always_go_on()
    {
        using var world = new World();
        var box = world.CreateRigidBody();
        var boxShape = new BoxShape(0.1f);
        box.AddShape(boxShape);
        var far = world.CreateRigidBody();
        var capsule = new TaggedCapsule(0.1f, 0.5f);
        far.AddShape(capsule);
        far.Position = new JVector(0, 50, 0);
        // The two are 50 units apart, so a filter that measured this pair would refuse it; passing
        // shows that a box is let through without a distance test.
        Assert.True(new ApartFilter().Filter(boxShape, capsule));
    }

    /// <summary>
    /// Each row holds the two ends of one segment, the two ends of the other, and the squared
    /// distance. In the parallel row the nearest ends are (0, 1, 0) and (1, 2, 0), so the result is
    /// 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1, 0, 1, 0.5f, -1, 1, 0.5f, 1, 1f)] // skew, closest at the middle of both
    [InlineData(0, 0, 0, 0, 1, 0, 1, 2, 0, 1, 3, 0, 2f)] // parallel, past the end
    [InlineData(0, 0, 0, 0, 0, 0, 0, 3, 0, 0, 3, 0, 9f)] // two points
    [InlineData(0, 0, 0, 2, 0, 0, 1, 1, 0, 1, -1, 0, 0f)] // crossing
    public void Segment_distance_is_exact_on_the_simple_cases(float p0x, float p0y, float p0z, float p1x, float p1y, float p1z,
        float q0x, float q0y, float q0z, float q1x, float q1y, float q1z, float expectedSquared)
    {
        float d = ApartFilter.SegmentDistanceSquared(new JVector(p0x, p0y, p0z), new JVector(p1x, p1y, p1z),
            new JVector(q0x, q0y, q0z), new JVector(q1x, q1y, q1z));
        Assert.Equal(expectedSquared, d, 4);
    }

    static RigidBodyShape Place(World world, string kind, Random random, Vector3 at)
    {
        var body = world.CreateRigidBody();
        float radius = 0.03f + 0.2f * random.NextSingle();
        RigidBodyShape inner = kind.EndsWith("capsule", StringComparison.Ordinal)
            ? new TaggedCapsule(radius, 0.8f * random.NextSingle())
            : new TaggedSphere(radius);
        // A posed shape wraps the inner one with its own offset and turn, on top of those of the
        // body.
        var shape = kind.StartsWith("posed", StringComparison.Ordinal)
            ? new PosedShape(inner, new Vector3(Range(random, 0.3f), Range(random, 0.3f), Range(random, 0.3f)), RandomTurn(random))
            : inner;
        body.AddShape(shape);
        body.Position = at.ToJ();
        body.Orientation = RandomTurn(random).ToJ();
        return shape;
    }

    /// <summary>
    /// The 0.01 leaves something to normalize when all four draws come out as zero.
    /// </summary>
    static Quaternion RandomTurn(Random random) =>
        Quaternion.Normalize(new Quaternion(Range(random, 1f), Range(random, 1f), Range(random, 1f), Range(random, 1f) + 0.01f));

    /// <summary>
    /// Maps a draw from 0 up to 1 onto -half up to half: 0.75 with half 0.6 gives 0.3.
    /// </summary>
    static float Range(Random random, float half) => (2f * random.NextSingle() - 1f) * half;
}
