/*
 * Checks a caching Transform against Plain, a model that stores only local values and works out
 * the rest from its parents on each read. The theory builds both trees from one parent list, then
 * makes 600 random steps, applying the same change to both and comparing a random part of the
 * nodes after each step. One seeded generator picks the node, the move, its values and the reads,
 * so a failing case repeats exactly. The fact below it does one stale-value case with numbers
 * worked by hand. Plain has to do its arithmetic in the same order as Transform, because results
 * are compared by their bits.
 */
using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

/// <summary>
/// A transform keeps its world values between reads. Each case runs the same seeded moves on real
/// transforms and on plain nodes that work every world value out afresh from their parents, and the
/// two must agree to the bit after every move: a value kept too long, or worked out differently,
/// shows as a difference.
/// </summary>
public sealed class TransformCacheTests
{
    /// <summary>Parent of each node by index (-1: a root), in creation order.</summary>
    public static TheoryData<string, int[], int> Hierarchies => new()
    {
        { "one root", new[] { -1 }, 1 },
        { "a chain five deep", new[] { -1, 0, 1, 2, 3 }, 2 },
        { "a wide tree", new[] { -1, 0, 0, 0, 1, 1, 2, 3, 3, 3 }, 3 },
        { "two trees and a loose node", new[] { -1, 0, 1, -1, 3, 3, -1 }, 4 },
        { "a deep tree with branches", new[] { -1, 0, 1, 2, 1, 4, 0, 6, 6, 8, 9, 9 }, 5 },
    };

    [Theory]
    [MemberData(nameof(Hierarchies))]
    public void World_values_after_any_sequence_of_moves_equal_fresh_ones_bit_for_bit(string what, int[] parents, int seed)
    {
        // The two lists run in parallel: real[i] and plain[i] stand for the same node throughout,
        // so each change must be made to both before the comparison.
        var world = new TestWorld();
        var real = new List<Transform>();
        var plain = new List<Plain>();
        for (var i = 0; i < parents.Length; i++)
        {
            // A parent is looked up among the nodes already made, so each entry must be smaller
            // than its own index. In the wide tree, node 4 has parent 1, which was added three
            // turns earlier.
            var parent = parents[i] < 0 ? null : real[parents[i]];
            real.Add(world.Scene.CreateObject($"n{i}", parent).Transform);
            plain.Add(new Plain { Parent = parents[i] < 0 ? null : plain[parents[i]] });
        }

        var rng = new Random(seed);
        for (var step = 0; step < 600; step++)
        {
            var k = rng.Next(real.Count);
            var (t, p) = (real[k], plain[k]);
            // Nine equally likely values: 0 to 4 set one property, 5 and 6 change the parent, 7
            // and 8 only read.
            var move = rng.Next(9);
            switch (move)
            {
                case 0:
                    var lp = RandomVector(rng, 50f);
                    t.LocalPosition = lp;
                    p.LocalPosition = lp;
                    break;
                case 1:
                    // The drawn rotation is not of unit length. The model gets it normalised, so
                    // the comparison holds only if the LocalRotation setter normalises too.
                    var lr = RandomRotation(rng);
                    t.LocalRotation = lr;
                    p.LocalRotation = Quaternion.Normalize(lr);
                    break;
                case 2:
                    var ls = RandomScale(rng);
                    t.LocalScale = ls;
                    p.LocalScale = ls;
                    break;
                case 3:
                    // World moves go through the parent's inverse on both sides, so a stale parent
                    // matrix would end up in the stored local position and show there as well.
                    var wp = RandomVector(rng, 200f);
                    t.Position = wp;
                    p.SetPosition(wp);
                    break;
                case 4:
                    var wr = RandomRotation(rng);
                    t.Rotation = wr;
                    p.SetRotation(wr);
                    break;
                case 5:
                case 6:
                    // A new parent (none, sometimes), keeping the world place or the local values.
                    var stays = move == 5;
                    // The draw gives -1 up to the last index, and -1 means no parent. With seven
                    // nodes, Next(8) - 1 runs from -1 to 6.
                    var to = rng.Next(real.Count + 1) - 1;
                    // Hanging a node under itself or its own descendant would make a loop that the
                    // model's recursive reads could not leave. Such a draw makes no move, but the
                    // comparison after the switch still runs.
                    if (to >= 0 && IsWithin(plain[to], p)) break;
                    t.SetParent(to < 0 ? null : real[to], stays);
                    p.SetParent(to < 0 ? null : plain[to], stays);
                    break;
                default:
                    // Reads in between keep values that later moves must forget.
                    _ = real[rng.Next(real.Count)].Position;
                    _ = real[rng.Next(real.Count)].LocalToWorld;
                    _ = real[rng.Next(real.Count)].Rotation;
                    _ = real[rng.Next(real.Count)].LossyScale;
                    break;
            }

            // Reading only some of them each time leaves others known and others not.
            for (var i = 0; i < real.Count; i++)
                if (rng.Next(3) > 0 || step % 50 == 49)
                    AssertSame(real[i], plain[i], $"{what}, move {step} ({move}), node {i}");
        }
    }

    /// <summary>
    /// Reads once to fill the kept values, then moves only the root, two levels above the node
    /// being read.
    /// </summary>
    [Fact]
    public void A_child_moved_with_its_parent_reads_its_new_place_even_when_read_before_the_move()
    {
        var world = new TestWorld();
        var root = world.Scene.CreateObject("root").Transform;
        var child = world.Scene.CreateObject("child", root).Transform;
        var grandchild = world.Scene.CreateObject("grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        // This read matters: without it the grandchild would have no earlier world value that
        // could go stale.
        Assert.Equal(new Vector3(0, 0, 1), grandchild.Position);

        root.Position = new Vector3(10, 0, 0);
        // The child is already stale; moving the root again must still reach the grandchild.
        root.Position = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(20, 0, 1), grandchild.Position);
        root.LocalScale = new Vector3(2, 2, 2);
        // The local offset (0, 0, 1) is doubled by the root's scale to (0, 0, 2), then shifted by
        // (20, 0, 0).
        Assert.Equal(new Vector3(20, 0, 2), grandchild.Position);
        Assert.Equal(new Vector3(2, 2, 2), grandchild.LossyScale);
    }

    /// <summary>
    /// Walks up from the node to its root. The walk starts at the node itself, so a node counts as
    /// within itself.
    /// </summary>
    private static bool IsWithin(Plain node, Plain ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Local values come first, so a wrong local value is reported as such and not as the world
    /// value derived from it. The reads also fill the real transform's kept values for the next
    /// move to invalidate.
    /// </summary>
    private static void AssertSame(Transform t, Plain p, string where)
    {
        Same(p.LocalPosition, t.LocalPosition, where + " local position");
        Same(p.LocalRotation, t.LocalRotation, where + " local rotation");
        Same(p.LocalScale, t.LocalScale, where + " local scale");
        Same(p.LocalMatrix, t.LocalMatrix, where + " local matrix");
        Same(p.LocalToWorld, t.LocalToWorld, where + " world matrix");
        Same(p.Position, t.Position, where + " position");
        Same(p.Rotation, t.Rotation, where + " rotation");
        Same(p.LossyScale, t.LossyScale, where + " scale");
    }

    private static void Same(Vector3 expected, Vector3 actual, string where) =>
        Same(new[] { expected.X, expected.Y, expected.Z }, new[] { actual.X, actual.Y, actual.Z }, where);

    private static void Same(Quaternion expected, Quaternion actual, string where) =>
        Same(new[] { expected.X, expected.Y, expected.Z, expected.W }, new[] { actual.X, actual.Y, actual.Z, actual.W }, where);

    /// <summary>
    /// Flattens by row, so a failure names component row * 4 + column. Component 12 is row 3,
    /// column 0, the x of the translation.
    /// </summary>
    private static void Same(Matrix4x4 expected, Matrix4x4 actual, string where)
    {
        var e = new float[16];
        var a = new float[16];
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
            {
                e[r * 4 + c] = expected[r, c];
                a[r * 4 + c] = actual[r, c];
            }
        Same(e, a, where);
    }

    /// <summary>
    /// Compares bit patterns, which is stricter than == for zeros, as 0 and -0 differ, and looser
    /// for NaN, as two NaNs with equal bits agree.
    /// </summary>
    private static void Same(float[] expected, float[] actual, string where)
    {
        for (var i = 0; i < expected.Length; i++)
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(actual[i]))
                Assert.Fail($"{where}: component {i} is {actual[i]:R}, worked out afresh {expected[i]:R}");
    }

    private static Vector3 RandomVector(Random rng, float range) =>
        new(Next(rng, range), Next(rng, range), Next(rng, range));

    /// <summary>
    /// One draw in six flattens the x axis to 0, which leaves a world matrix without an inverse for
    /// the nodes below.
    /// </summary>
    private static Vector3 RandomScale(Random rng) =>
        rng.Next(6) == 0 ? new Vector3(0f, 1f, 1f) : new Vector3(Scale(rng), Scale(rng), Scale(rng));

    /// <summary>
    /// The size lies between 0.25 and 3.25 with either sign, so mirrored axes occur but only the
    /// flattened case above gives a zero.
    /// </summary>
    private static float Scale(Random rng) => (rng.Next(2) == 0 ? -1f : 1f) * (0.25f + (float)rng.NextDouble() * 3f);

    /// <summary>
    /// The factor of 0.5 to 1.5 stretches the unit quaternion, so a setter that skipped normalising
    /// would differ from the model.
    /// </summary>
    private static Quaternion RandomRotation(Random rng) =>
        Quaternion.CreateFromYawPitchRoll(Next(rng, 3.2f), Next(rng, 1.6f), Next(rng, 3.2f)) * (0.5f + (float)rng.NextDouble());

    /// <summary>
    /// Maps a draw from 0 to 1 onto -range to range: 0.75 with range 50 gives 25.
    /// </summary>
    private static float Next(Random rng, float range) => ((float)rng.NextDouble() * 2f - 1f) * range;

    /// <summary>A transform that keeps nothing: every world value is worked out from its parent on each read.</summary>
    private sealed class Plain
    {
        public Plain? Parent;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation = Quaternion.Identity;
        public Vector3 LocalScale = Vector3.One;

        /// <summary>
        /// System.Numerics multiplies row vectors from the left, so the leftmost factor applies
        /// first: scale, then rotate, then translate. Another order would let the scale stretch the
        /// translation.
        /// </summary>
        public Matrix4x4 LocalMatrix =>
            Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

        public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
        /// <summary>
        /// A root returns its local value untouched instead of passing it through a matrix, which
        /// could change the last bits.
        /// </summary>
        public Vector3 Position => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        /// <summary>
        /// Built from the parents' rotations and not taken out of the matrix, with a normalisation
        /// at each level below the root.
        /// </summary>
        public Quaternion Rotation => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        /// <summary>
        /// Multiplies axis by axis and ignores rotations in between, so under a turned parent it is
        /// not the exact world scale.
        /// </summary>
        public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

        /// <summary>
        /// Turns a world point into the parent's space. For a parent at (20, 0, 0) with scale 2,
        /// the world point (20, 0, 2) is stored as (0, 0, 1).
        /// </summary>
        public void SetPosition(Vector3 value)
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }

        /// <summary>
        /// Solves parent * local = value for local, so the parent's inverse must stand on the left.
        /// </summary>
        public void SetRotation(Quaternion value) =>
            LocalRotation = Quaternion.Normalize(Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value);

        /// <summary>
        /// With worldPositionStays, the world values must be read before Parent changes, since they
        /// are computed through it. Giving the current parent again returns early; otherwise the
        /// round trip through the inverse could alter the last bits.
        /// </summary>
        public void SetParent(Plain? parent, bool worldPositionStays)
        {
            if (parent == Parent) return;
            var (pos, rot, scale) = (Position, Rotation, LossyScale);
            Parent = parent;
            if (!worldPositionStays) return;
            SetPosition(pos);
            SetRotation(rot);
            // World scale is divided by the new parent's: a node of world scale 6 placed under a
            // parent of scale 2 gets a local scale of 3.
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
        }

        /// <summary>
        /// A divisor near zero returns the dividend instead of infinity or NaN: Safe(3, 0) is 3. On
        /// such an axis the world scale is not kept.
        /// </summary>
        private static float Safe(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
    }
}
