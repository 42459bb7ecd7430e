/*
 * Checks that a child's world pose follows a change to its own local values or to those of the
 * objects above it. Both tests build small parent chains with SetParent, read the world position
 * once, then move, turn, scale or reparent something and read again. The early read matters: a
 * result remembered from it would show up as a stale answer later.
 */
using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.EngineCore;

/// <summary>The world pose of a child, read once and then read again after something above it moved.</summary>
public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance because a turn by a float half pi leaves small residues that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    public static TheoryData<string> Moves => new() { "parent position", "grandparent rotation", "grandparent scale", "child local" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AWorldPoseReadBeforeAMoveFollowsTheMove(string move)
    {
        var grand = new GameObject("grand").transform;
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        parent.SetParent(grand, false);
        child.SetParent(parent, false);
        parent.localPosition = new Vector3(1, 0, 0);
        child.localPosition = new Vector3(0, 0, 2);
        // Without this read before the move, the reads below would be first reads and say nothing
        // about a stale pose.
        Near(new Vector3(1, 0, 2), child.position);

        Vector3 expected;
        switch (move)
        {
            case "parent position": parent.localPosition = new Vector3(5, 0, 0); expected = new Vector3(5, 0, 2); break;
            case "grandparent rotation":
                // A quarter turn about Y sends +Z to +X and +X to -Z, so (1, 0, 2) becomes (2, 0,
                // -1).
                grand.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                expected = new Vector3(2, 0, -1); break;
            // The scale stretches the parent's offset as well as the child's: (1, 0, 2) doubles to
            // (2, 0, 4).
            case "grandparent scale": grand.localScale = new Vector3(2); expected = new Vector3(2, 0, 4); break;
            default: child.localPosition = new Vector3(0, 3, 0); expected = new Vector3(1, 3, 0); break;
        }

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

        child.SetParent(b, false);
        Near(new Vector3(0, 1, 10), child.position);
        b.localPosition = Vector3.Zero;
        Near(Vector3.UnitY, child.position);

        // Passing true keeps the world position, so the local one becomes (0, 1, 0) - (10, 0, 0) =
        // (-10, 1, 0). That is why moving a to x = 20 puts the child at (10, 1, 0).
        child.SetParent(a, true);
        Near(Vector3.UnitY, child.position);
        a.localPosition = new Vector3(20, 0, 0);
        Near(new Vector3(10, 1, 0), child.position);
    }
}
