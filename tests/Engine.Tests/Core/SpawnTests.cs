/*
 * Checks what SceneObject.Spawn copies, rewires and wakes when it clones a template tree. Linked
 * carries fields that the copy must treat in different ways: references into and out of the tree,
 * shared plain data, an array, a curve and a private value. Two tests fill it on a template,
 * spawn, and compare copy and source by identity. The remaining one checks pose, parent and active
 * state. WakeCounter counts in a static field, so its test resets the count before building its
 * template.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Tests.Core;

public class SpawnTests
{
    public sealed class Settings
    {
        public float Speed;
        public List<int> Steps = new();
        public Transform? Anchor;
    }

    public sealed class Linked : Component
    {
        public Transform? Inner;
        public Linked? Peer;
        public SceneObject? Outside;
        /// <summary>
        /// Both fields are given one Settings instance, so the copy must hold one new instance in
        /// both, not two equal ones.
        /// </summary>
        public Settings? Shared;
        public Settings? SameShared;
        public Transform[] Points = [];
        public Curve Ramp = Curve.Constant(0f);
        /// <summary>
        /// Private, yet copied because of the attribute; the auto-property below has an unmarked
        /// private backing field and comes out as 0.
        /// </summary>
        [Serialized] int _hidden;
        public int NotCopiedByDefault { get; set; }
        public int Hidden { get => _hidden; set => _hidden = value; }
    }

    [Fact]
    public void Spawn_PointsInnerReferencesIntoTheCopy_AndKeepsOuterOnes()
    {
        using var world = new TestWorld();
        var outside = new SceneObject("Outside");
        var template = SceneObject.CreateTemplate("Template");
        var child = SceneObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var link = template.Add<Linked>();
        var childLink = child.Add<Linked>();
        var settings = new Settings { Speed = 4, Steps = [1, 2], Anchor = child.Transform };
        link.Inner = child.Transform;
        link.Peer = childLink;
        link.Outside = outside;
        link.Shared = settings;
        link.SameShared = settings;
        link.Points = [child.Transform, outside.Transform];
        link.Hidden = 7;
        link.NotCopiedByDefault = 9;
        link.Ramp = Curve.Linear(0f, 0f, 2f, 4f);

        // The child keeps its local (1, 2, 3) under a root placed at (10, 0, 0), which gives the
        // world position (11, 2, 3) checked below.
        var copy = SceneObject.Spawn(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copied = copy.Get<Linked>()!;
        var copiedChild = copy.FindChild("Child")!;

        Assert.Same(copiedChild.Transform, copied.Inner);
        Assert.Same(copiedChild.Get<Linked>(), copied.Peer);
        Assert.Same(outside, copied.Outside);
        Assert.NotSame(settings, copied.Shared);
        Assert.Same(copied.Shared, copied.SameShared);
        Assert.Equal([1, 2], copied.Shared!.Steps);
        Assert.NotSame(settings.Steps, copied.Shared.Steps);
        Assert.Same(copiedChild.Transform, copied.Shared.Anchor);
        Assert.Same(copiedChild.Transform, copied.Points[0]);
        Assert.Same(outside.Transform, copied.Points[1]);
        Assert.Equal(7, copied.Hidden);
        // The line runs from (0, 0) to (2, 4), so its value at 1 is 2; the field's initial curve
        // would give 0.
        Assert.Equal(2f, copied.Ramp.Evaluate(1f), 4);
        Assert.Equal(0, copied.NotCopiedByDefault);
        Assert.Equal(new Vector3(11, 2, 3), copiedChild.Transform.Position);
        Assert.Same(world.Scene, copy.Scene);
    }

    [Fact]
    public void Spawn_UnderAParent_KeepsTheWorldPoseAndJoinsTheParentsScene()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = SceneObject.CreateTemplate("T");
        template.SetActive(false);

        // The pose passed in is a world pose even with a parent. The parent sits at x = 5 with
        // scale 2, so the local position is ((1, 1, 1) - (5, 0, 0)) / 2 = (-2, 0.5, 0.5).
        var copy = SceneObject.Spawn(template, new Vector3(1, 1, 1), Euler.ToRotation(0, 90, 0), parent.Transform);
        Assert.Same(parent, copy.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), copy.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(-2, 0.5f, 0.5f), copy.Transform.LocalPosition) < 1e-5f);
    }

    public sealed class WakeCounter : Component
    {
        public static int Woken;
        protected internal override void OnWake() => Woken++;
    }

    [Fact]
    public void Spawn_WithAChildFilter_CopiesOnlyTheAcceptedChildrenAndWakesNothingElse()
    {
        using var world = new TestWorld();
        WakeCounter.Woken = 0;
        var template = SceneObject.CreateTemplate("T");
        var link = template.Add<Linked>();
        var names = new[] { "A", "B", "C" };
        foreach (var name in names)
        {
            var child = SceneObject.CreateTemplate(name);
            child.Transform.SetParent(template.Transform, false);
            child.Add<WakeCounter>();
            var grandchild = SceneObject.CreateTemplate(name + "1");
            grandchild.Transform.SetParent(child.Transform, false);
            grandchild.Add<WakeCounter>();
        }
        var skipped = template.FindChild("B")!;
        link.Inner = skipped.Transform;
        link.Points = [template.FindChild("C")!.Transform];

        // Spawning by component returns the matching component on the copy. With B refused, A and
        // C arrive with one grandchild each, so four counters wake; the six on the template and
        // B's own branch add nothing.
        var copy = SceneObject.Spawn(link, Vector3.Zero, Quaternion.Identity, null, child => child.Name != "B");

        Assert.Equal(new[] { "A", "C" }, copy.Transform.Children.Select(c => c.Object.Name));
        Assert.All(copy.Transform.Children, c => Assert.Single(c.Children));
        Assert.Equal(4, WakeCounter.Woken);
        // A skipped child is outside the copied tree, so a reference to it stays on the template's.
        Assert.Same(skipped.Transform, copy.Inner);
        Assert.Same(copy.Transform.Children[1], copy.Points[0]);
        // The filter shapes the copy alone: the template still has all three children.
        Assert.Equal(3, template.Transform.Children.Count);
    }
}
