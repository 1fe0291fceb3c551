/*
 * Compares the pose read directly from a root transform with the one its matrix gives, and counts
 * the notices that pose watchers receive. One test watches the root itself, the other a child that
 * must hear of its parent's moves.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Tests.Core;

// A root's pose is read without building its matrix; what it reads, and what its watchers hear, must be
// exactly what the matrix gives.
public class TransformPoseTests
{
    sealed class Counter : IPoseWatcher
    {
        public int Calls;
        public void OnPoseChanged(Transform transform) => Calls++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RootPose_ReadsBitForBitAsItsMatrix(bool watched)
    {
        using var world = new TestWorld();
        var root = new SceneObject("Root").Transform;
        if (watched) root.AddPoseWatcher(new Counter());
        root.LocalScale = new Vector3(2f, 0.5f, 3f);
        root.SetLocalPose(new Vector3(-0f, 1.1f, -7.3f), Quaternion.CreateFromYawPitchRoll(2.9f, -0.7f, 0.3f));

        // The pose is read before the matrix is asked for; in the other order a matrix would
        // already be there to read from.
        var position = root.Position;
        var rotation = root.Rotation;
        var matrix = root.LocalToWorld;

        // Negative zero equals zero as a float, so only the bits show whether its sign survived.
        Assert.Equal(BitConverter.SingleToInt32Bits(matrix.M41), BitConverter.SingleToInt32Bits(position.X));
        Assert.Equal(matrix.Translation, position);
        Assert.Equal(root.LocalRotation, rotation);
    }

    [Fact]
    public void Watchers_HearEachChangeAfterARead_WhenTheUnwatchedRootIsReadWithoutItsMatrix()
    {
        using var world = new TestWorld();
        var root = new SceneObject("Root").Transform;
        var child = new SceneObject("Child").Transform;
        child.SetParent(root, false);
        var heard = new Counter();
        child.AddPoseWatcher(heard);

        for (var i = 1; i <= 3; i++)
        {
            _ = child.Position;
            _ = root.Position;
            root.LocalPosition = new Vector3(i, 0f, 0f);
            root.LocalPosition = new Vector3(i, 1f, 0f);
            // Two writes follow each read but give one notice, because the pose was not read
            // between them. After round i the count is therefore i.
            Assert.Equal(i, heard.Calls);
            Assert.Equal(new Vector3(i, 1f, 0f), root.Position);
            Assert.Equal(new Vector3(i, 1f, 0f), child.Position);
        }
    }
}
