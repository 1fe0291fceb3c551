/*
 * Checks that the layer matrix decides which bodies meet, first through the simulation and then on
 * a CollisionMatrix alone. The simulated tests switch one pair of layers through
 * Physics.SetCollides before stepping, then judge by where the crate ended or what the bullet
 * touched first.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class LayerTests : PhysicsFixture
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void CrateFallsThroughFloor_OnlyWhenTheirLayersDoNotCollide(bool collide, bool fallsThrough)
    {
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: 4);
        var crate = DynamicBox(Scene, "Crate", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f));
        crate.Object.Layer = 9;
        Physics.SetCollides(4, 9, collide);

        RunSteps(60);

        // A crate resting on the floor has its centre near y 0.5, so below -1 it must have gone
        // through.
        Assert.Equal(fallsThrough, crate.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Bullet_PassesThroughLayersItDoesNotCollideWith()
    {
        StaticBox(Scene, "Glass", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 4f, 4f), layer: 6);
        StaticBox(Scene, "Wall", new Vector3(4f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var bullet = Bullet(Scene, Vector3.Zero);
        Physics.SetCollides(0, 6, false);
        bullet.AddImpulse(new Vector3(20f, 0f, 0f));

        RunSteps(15);

        // The glass at x 2 is nearer than the wall at x 4, so it would be the first entry if it
        // were hit.
        Assert.Equal("Wall", bullet.Get<ContactLog>()!.Enters[0].Contact.Object.Name);
    }

    [Fact]
    public void Matrix_CollidesOnlyWhenBothSidesAgree_AndRefusesContentWithTheWrongCount()
    {
        var matrix = new CollisionMatrix();
        Assert.True(matrix.Collides(3, 12));
        matrix.SetCollides(3, 12, false);
        Assert.False(matrix.Collides(12, 3));
        // A new matrix has all bits set, and the call cleared only bit 12 in row 3.
        Assert.Equal(~(1 << 12), matrix.MaskOf(3));

        // SetCollides changes both rows of a pair, so a one-sided matrix has to be written into
        // the private field by name. Here row 5 allows layer 1, but row 1 allows nothing.
        var field = typeof(CollisionMatrix).GetField("_masks", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var oneSided = new int[32];
        Array.Fill(oneSided, ~0);
        oneSided[1] = 0;
        field.SetValue(matrix, oneSided);
        Assert.False(matrix.Collides(5, 1));

        field.SetValue(matrix, new int[5]);
        var error = Assert.Throws<InvalidDataException>(() => matrix.OnLoaded());
        Assert.Contains("5 layer masks", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.SetCollides(32, 0, true));
    }
}
