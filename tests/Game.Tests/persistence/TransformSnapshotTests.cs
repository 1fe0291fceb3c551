/*
 * Covers the three ways a transform is recorded: PathSaver's growing list, SaveableTransform's
 * single local pose and TransformRecorder's tree of children. Tree and Place build hierarchies
 * whose x positions identify which pose was applied. PathSaver works once per frame, so its tests
 * call Frames after each move.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

public sealed class TransformSnapshotTests : GameWorld
{
    static SceneObject Tree(string name, int children)
    {
        var root = new SceneObject(name);
        // Children keep their local pose when attached, so they start at the parent's origin.
        for (var i = 0; i < children; i++) new SceneObject($"{name}-{i}").Transform.SetParent(root.Transform, keepWorldPose: false);
        return root;
    }

    static void Place(Transform t, float x) => t.SetLocalPose(new Vector3(x, 0, 0), Quaternion.CreateFromYawPitchRoll(x, 0, 0));

    [Fact]
    public void PathSaver_AddsASnapshot_OnlyWhenMovedBeyondItsMinimumDistance()
    {
        var runner = new SceneObject("runner");
        var path = runner.Add<PathSaver>();
        Frames(1);
        // CaptureState hands out the live list, not a copy, so the later assertions see new
        // snapshots without capturing again.
        var states = (List<TransformData>)path.CaptureState()!;
        Assert.Single(states);

        // A move of 0.9 stays under the minimum distance, and a large turn does not count as
        // movement. The later 1.1 is measured from the last snapshot at the origin, not from 0.9,
        // and is enough.
        runner.Transform.LocalPosition = new Vector3(0.9f, 0, 0);
        runner.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(2, 0, 0);
        Frames(1);
        Assert.Single(states);

        runner.Transform.LocalPosition = new Vector3(1.1f, 0, 0);
        Frames(1);
        Assert.Equal(2, states.Count);
        Assert.Equal(new Vector3(1.1f, 0, 0), states[^1].LocalPosition);
    }

    [Fact]
    public void PathSaver_TakesARestoredList_AndRecordsOnIntoIt()
    {
        var runner = new SceneObject("runner");
        var path = runner.Add<PathSaver>();
        Frames(1);
        // The restored list becomes the saver's own. Moving from 5 to 7 covers 2 units, so a
        // second entry lands in this same instance.
        var saved = new List<TransformData> { new(new Vector3(5, 0, 0), Quaternion.Identity, Vector3.One) };
        path.RestoreState(saved);
        Assert.Equal(new Vector3(5, 0, 0), runner.Transform.LocalPosition);

        runner.Transform.LocalPosition = new Vector3(7, 0, 0);
        Frames(1);
        Assert.Same(saved, path.CaptureState());
        Assert.Equal(2, saved.Count);

        // An empty list has no last pose to apply: the scale becomes zero, yet the rotation still
        // reads as identity.
        path.RestoreState(new List<TransformData>());
        Assert.Equal(Vector3.Zero, runner.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, runner.Transform.LocalRotation);
    }

    [Fact]
    public void PathSaver_GivenSomethingElse_ReportsIt_AndKeepsItsPath()
    {
        var path = new SceneObject("runner").Add<PathSaver>();
        Frames(1);
        var before = path.CaptureState();
        using var log = Log.Capture();
        // A wrong type is logged with its type name and not thrown, unlike in SaveableTransform.
        path.RestoreState("not a path");
        Assert.Same(before, path.CaptureState());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("String"));
    }

    [Fact]
    public void SaveableTransform_PutsAChildBackRelativeToItsMovedParent()
    {
        var parent = new SceneObject("parent");
        // The parent is both moved and turned, so local and world poses differ and restoring a
        // world pose as local would show.
        parent.Transform.SetPose(new Vector3(3, 1, 0), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0));
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.SetLocalPose(new Vector3(0, 2, 1), Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0));
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        var saver = child.Add<SaveableTransform>();

        var state = saver.CaptureState();
        // The captured state must be its own object, so that later changes to LastData cannot
        // alter it.
        Assert.NotSame(state, saver.LastData);
        var world = child.Transform.Position;
        child.Transform.SetLocalPose(new Vector3(9, 9, 9), Quaternion.Identity);
        child.Transform.LocalScale = Vector3.One;
        saver.RestoreState(state);

        Assert.Equal(new Vector3(0, 2, 1), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LocalScale);
        // The parent did not move, so the world position must return as well, within float
        // rounding.
        Assert.True(Vector3.Distance(world, child.Transform.Position) < 1e-5f);
        Assert.Throws<InvalidCastException>(() => saver.RestoreState(Vector3.One));
    }

    /// <summary>
    /// The applied count is the smaller of the two: 3 recorded and 2 live give 2, 2 and 3 give 2, 0
    /// and 2 give 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(0, 2, 0)]
    public void RecordedTree_IsAppliedToAsManyChildrenAsBothSidesHave(int recorded, int live, int applied)
    {
        var source = Tree("source", recorded);
        Place(source.Transform, 1);
        // Recorded children sit at 10, 11, 12 and live ones at -1, so x alone tells whether a
        // child was touched and by which record.
        for (var i = 0; i < recorded; i++) Place(source.Transform.GetChild(i), 10 + i);
        var container = new TransformDataContainer();
        source.Add<TransformRecorder>().Container = container;
        source.Get<TransformRecorder>()!.RecordTransforms();
        // A root without children stores null, not an empty collection, so readers must accept
        // null.
        Assert.Equal(recorded == 0, container.ParentNode!.ChildrenTransformsData is null);

        var target = Tree("target", live);
        for (var i = 0; i < live; i++) Place(target.Transform.GetChild(i), -1);
        var recorder = target.Add<TransformRecorder>();
        recorder.LoadTransforms(); // no container yet: nothing happens
        Assert.Equal(Vector3.Zero, target.Transform.LocalPosition);
        recorder.Container = container;
        recorder.LoadTransforms();

        Assert.Equal(1f, target.Transform.LocalPosition.X);
        // Surplus live children keep their -1 and are neither moved nor removed.
        for (var i = 0; i < live; i++)
            Assert.Equal(i < applied ? 10f + i : -1f, target.Transform.GetChild(i).LocalPosition.X);
    }
}
