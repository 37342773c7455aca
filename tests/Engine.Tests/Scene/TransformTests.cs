/*
 * Checks that a transform's Version changes when its placement really changes, and stays when a
 * value is set to itself. Sets supplies the cases: a label, the action to run, and whether it
 * should count as a move. The test applies the action to a parent and looks at the child as well,
 * since a child's world placement depends on its parent.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessRunner _run = new();

    public void Dispose() => _run.Dispose();

    // Animations at rest set a transform to where it is every frame; that must not count as a move
    // (everything cached by the transform's version, merged batches included, would be redone).
    public static TheoryData<string, Action<Transform>, bool> Sets => new()
    {
        { "local position to itself", t => t.LocalPosition = t.LocalPosition, false },
        { "local rotation to itself", t => t.LocalRotation = t.LocalRotation, false },
        { "local scale to itself", t => t.LocalScale = t.LocalScale, false },
        { "world position to itself", t => t.Position = t.Position, false },
        { "local position moved", t => t.LocalPosition += new Vector3(0.5f, 0, 0), true },
        { "local rotation turned", t => t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), true },
        { "local scale grown", t => t.LocalScale *= 2, true },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Only_a_real_change_moves_a_transform_and_its_children(string what, Action<Transform> set, bool moves)
    {
        var parent = new GameObject("Parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Position and rotation are not the defaults, so setting a value to itself is tried on a
        // transform that has really been placed.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        var child = new GameObject("Child", parent.Transform);
        // Taken after the setup, because placing the parent may itself change the versions.
        var (before, childBefore, world) = (parent.Transform.Version, child.Transform.Version, child.Transform.LocalToWorldMatrix);
        set(parent.Transform);
        // Compares two truths, so the test fails both on a missed move and on a false one.
        Assert.True((parent.Transform.Version != before) == moves, $"{what}: the transform {(moves ? "moved" : "stayed")}");
        Assert.True((child.Transform.Version != childBefore) == moves, $"{what}: its child {(moves ? "moved" : "stayed")} with it");
        // The matrix has to be exactly the same, with no tolerance.
        if (!moves) Assert.Equal(world, child.Transform.LocalToWorldMatrix);
    }
}
