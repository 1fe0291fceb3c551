/*
 * Pins down which changes move SceneObject.StructureVersion on and which leave it alone. The count
 * is static, so each test finishes building its objects before reading it, makes its change, and
 * compares against that reading.
 */
using Kalvor.Engine;

namespace Kalvor.Tests.Core;

// Caches of the objects' lists trust the count: a change it misses leaves them pairing the wrong objects.
public class StructureVersionTests
{
    public static TheoryData<string> Changes => new() { "component added", "component removed", "child added", "child removed", "child reordered" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeToAnObjectsLists_MovesTheCountOn(string change)
    {
        using var world = new TestWorld();
        var parent = TestWorld.With("Parent");
        var first = TestWorld.With("First", parent);
        var second = TestWorld.With("Second", parent);
        var recorder = parent.Get<Recorder>()!;
        world.Host.Step(0.016f);
        var before = SceneObject.StructureVersion;

        switch (change)
        {
            case "component added": parent.Add<Recorder>(); break;
            // The removal is given a frame before the count is compared.
            case "component removed": recorder.Destroy(); world.Host.Step(0.016f); break;
            case "child added": new SceneObject("Third").Transform.SetParent(parent.Transform); break;
            // A null parent makes the child a root, which takes it out of the parent's list.
            case "child removed": first.Transform.SetParent(null); break;
            // Second was added after First, so index 0 is a real move and not a repeat of its
            // present place.
            case "child reordered": second.Transform.SiblingIndex = 0; break;
        }

        Assert.NotEqual(before, SceneObject.StructureVersion);
    }

    [Fact]
    public void SwitchingAndMoving_LeaveTheCountAlone()
    {
        using var world = new TestWorld();
        var parent = TestWorld.With("Parent");
        var child = TestWorld.With("Child", parent);
        var recorder = child.Get<Recorder>()!;
        // Read after the objects and their recorders exist, since adding them moves the count too.
        var before = SceneObject.StructureVersion;

        child.SetActive(false);
        recorder.Enabled = false;
        parent.Transform.Position = new System.Numerics.Vector3(1f, 2f, 3f);
        world.Host.Step(0.016f);

        Assert.Equal(before, SceneObject.StructureVersion);
    }
}
