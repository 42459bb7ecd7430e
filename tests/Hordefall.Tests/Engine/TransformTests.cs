/*
 * Checks that world positions, rotations and scales stay right after moves, turns, scaling and
 * reparenting anywhere above a child. The tests read a world pose first, change something, then
 * read again, so a result kept from the first read would show up as stale. Chain builds the usual
 * three levels, and Near compares points with a small tolerance. The test for a parent at rest
 * compares exact bits through Bits, because there the result must match the full formula, down to
 * the sign of a zero.
 */
using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.EngineCore;

/// <summary>The world pose of a child, read once and then read again after something above it moved.</summary>
public sealed class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    /// <summary>
    /// These names select the cases of the switch in the test below. "child local" is handled by
    /// its default branch, as a misspelt name would be.
    /// </summary>
    public static TheoryData<string> Moves => new() { "parent position", "grandparent rotation", "grandparent scale", "child local" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AWorldPoseReadBeforeAMoveFollowsTheMove(string move)
    {
        var (grand, parent, child) = Chain();
        Near(new Vector3(1, 0, 2), child.position);

        Vector3 expected;
        switch (move)
        {
            case "parent position": parent.localPosition = new Vector3(5, 0, 0); expected = new Vector3(5, 0, 2); break;
            case "grandparent rotation":
                grand.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                // A quarter turn about Y takes (x, 0, z) to (z, 0, -x), so (1, 0, 2) becomes (2,
                // 0, -1).
                expected = new Vector3(2, 0, -1); break;
            case "grandparent scale": grand.localScale = new Vector3(2); expected = new Vector3(2, 0, 4); break;
            default: child.localPosition = new Vector3(0, 3, 0); expected = new Vector3(1, 3, 0); break;
        }

        // The position, the matrix and the point conversion must agree, whichever way the pose is
        // asked for.
        Near(expected, child.position);
        Near(expected, child.localToWorldMatrix.Translation);
        Near(expected, child.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void ReparentingAndDetachingMoveTheWorldPoseWithTheNewParent()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var child = new GameObject("child").transform;
        a.localPosition = new Vector3(10, 0, 0);
        b.localPosition = new Vector3(0, 0, 10);
        child.SetParent(a, false);
        child.localPosition = Vector3.UnitY;
        Near(new Vector3(10, 1, 0), child.position);

        // With false the local position is kept, so the child jumps to its new parent: (0, 1, 0)
        // below (0, 0, 10) is (0, 1, 10).
        child.SetParent(b, false);
        Near(new Vector3(0, 1, 10), child.position);
        b.localPosition = Vector3.Zero;
        Near(Vector3.UnitY, child.position);

        // With true the world position is kept, which makes the local one (-10, 1, 0). Moving a to
        // x = 20 therefore puts the child at x = 10.
        child.SetParent(a, true);
        Near(Vector3.UnitY, child.position);
        a.localPosition = new Vector3(20, 0, 0);
        Near(new Vector3(10, 1, 0), child.position);
    }

    /// <summary>
    /// The grandparent rests at the origin, the parent is at (1, 0, 0) and the child 2 further
    /// along Z, so the child starts at (1, 0, 2) in the world. Both links are made before the local
    /// positions are set.
    /// </summary>
    private static (Transform grand, Transform parent, Transform child) Chain()
    {
        var grand = new GameObject("grand").transform;
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        parent.SetParent(grand, false);
        child.SetParent(parent, false);
        parent.localPosition = new Vector3(1, 0, 0);
        child.localPosition = new Vector3(0, 0, 2);
        return (grand, parent, child);
    }

    [Fact]
    public void AChildReadAfterItsParentWasReadAloneStillSeesTheMove()
    {
        var (grand, parent, child) = Chain();
        Near(new Vector3(1, 0, 2), child.position);
        grand.localPosition = new Vector3(0, 5, 0);
        // Two moves with no read in between; the later one counts.
        grand.localPosition = new Vector3(0, 7, 0);
        // Reading the parent brings its own pose up to date. That must not hide the move from the
        // child, which has not been read since.
        Near(new Vector3(1, 7, 0), parent.position);
        Near(new Vector3(1, 7, 0), parent.position);
        Near(new Vector3(1, 7, 2), child.position);
        Near(new Vector3(1, 7, 2), child.localToWorldMatrix.Translation);
    }

    [Fact]
    public void AChildMovedAfterItsParentTurnedTurnsWithIt()
    {
        var (grand, parent, child) = Chain();
        Assert.Equal(Quaternion.Identity, child.rotation);
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.localRotation = quarter;
        child.localPosition = new Vector3(0, 0, 3);
        // The turned parent takes the local (0, 0, 3) to (3, 0, 0), and its own position adds 1 in
        // X. Forward is +Z, so it now points along +X.
        Near(new Vector3(4, 0, 0), child.position);
        Assert.True(Quaternion.Dot(quarter, child.rotation) > 0.9999f);
        Near(Vector3.UnitX, child.forward);
        grand.localScale = new Vector3(2);
        child.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        // The turned offset (1, 0, 0) plus the parent's (1, 0, 0) gives (2, 0, 0), which the
        // grandparent doubles to (4, 0, 0).
        Near(new Vector3(4, 0, 0), child.position);
    }

    [Fact]
    public void WorldPosesOfManyChildrenFollowOneParentMovedManyTimesUnread()
    {
        var parent = new GameObject("parent").transform;
        var kids = Enumerable.Range(0, 5).Select(i =>
        {
            var t = new GameObject("kid" + i).transform;
            t.SetParent(parent, false);
            t.localPosition = new Vector3(i, 0, 0);
            return t;
        }).ToArray();
        // Just one child is read before the moves, so afterwards a pose that was read once and
        // poses not yet read are both checked.
        Near(new Vector3(4, 0, 0), kids[4].position);
        // Nothing is read during the hundred moves; the children must end up at the last position,
        // y = 100.
        for (int step = 1; step <= 100; step++) parent.localPosition = new Vector3(0, step, 0);
        for (int i = 0; i < kids.Length; i++) Near(new Vector3(i, 100, 0), kids[i].position);
    }

    [Fact]
    public void AMovedChildReparentedAndDetachedKeepsItsWorldPose()
    {
        var (grand, parent, child) = Chain();
        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(0, 0, -4);
        other.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        grand.localPosition = new Vector3(0, 1, 0);
        child.SetParent(other, true);
        Near(new Vector3(1, 1, 2), child.position);
        // Seen from other, the child is at (1, 1, 6), and undoing the half turn about Y flips X
        // and Z to give (-1, 1, -6). With other at the origin, the same local position gives (1,
        // 1, 6) in the world.
        Near(new Vector3(-1, 1, -6), child.localPosition);
        other.localPosition = Vector3.Zero;
        Near(new Vector3(1, 1, 6), child.position);
        child.SetParent(null, true);
        Near(new Vector3(1, 1, 6), child.position);
        // Without a parent, the local position is the world position.
        Near(child.position, child.localPosition);
        Near(new Vector3(1, 1, 0), parent.position);
    }

    /// <summary>Points under a parent at rest are passed through unchanged, and what they are is what the full formula gives.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0f, 3f, -0f)]
    [InlineData(1e-30f, -7.25f, 123456.7f)]
    [InlineData(-3.3f, -0f, -1e-3f)]
    public void UnderAParentAtRestWorldPointsAreWhatTheFullFormulaGives(float x, float y, float z)
    {
        var root = new GameObject("root").transform;
        var child = new GameObject("child").transform;
        child.SetParent(root, false);
        var local = new Vector3(x, y, z);
        child.localPosition = local;
        // Scale, rotate, then add the parent's position, all with neutral values. Adding to +0
        // turns a -0 into +0, so the expected bits can differ from the input's.
        var full = Vector3.Zero + Vector3.Transform(local * Vector3.One, Quaternion.Identity);
        Assert.Equal(Bits(full), Bits(child.position));
        Assert.Equal(Bits(full), Bits(root.TransformPoint(local)));
        // Setting the world position has to lead back to the same bits as setting the local one.
        child.position = local;
        Assert.Equal(Bits(full), Bits(child.position));

        // -0 equals 0 in an ordinary comparison but has other bits, so the expected value is
        // worked out again from the root's actual position.
        root.localPosition = new Vector3(-0f, 0, 0);
        var moved = root.position + Vector3.Transform(local * Vector3.One, Quaternion.Identity);
        Assert.Equal(Bits(moved), Bits(child.position));
    }

    /// <summary>
    /// Comparing bits instead of floats tells -0 from 0, which == treats as equal, and allows no
    /// rounding difference.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
