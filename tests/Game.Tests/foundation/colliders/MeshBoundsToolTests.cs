/*
 * Presses the pointer over a 10 by 10 plane seen from above and checks where MeshBoundsTest puts
 * its two markers and what it logs. The first press marks the bounds along X and the second along
 * Z, so the test depends on the order of presses and on a frame being stepped after each pointer
 * change.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class MeshBoundsToolTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Presses_MarkTheBoundsAcrossXThenAcrossZ_AndLogTheDistances()
    {
        WorldRig.TopDownCamera(_world, 10f);
        var floor = new SceneObject("Floor");
        floor.Add<MeshRenderer>().Shape = PrimitiveShape.Plane;
        floor.Add<BoxCollider>().Size = new Vector3(10f, 0.01f, 10f);
        var tool = new SceneObject("Tool").Add<MeshBoundsTest>();
        _world.Frames(1);
        using var log = Log.Capture();

        // Half-way to the right edge of the view: x = 5 on the ground 10 below.
        WorldRig.Pointer(new Vector2(600f, 500f), down: true);
        _world.Frames(1);
        Assert.Equal(-5f, tool.Marker1!.Position.X, 2);
        Assert.Equal(5f, tool.Marker2!.Position.X, 2);
        Assert.Equal(0f, tool.Marker1.Position.Z, 2);

        // The button is released for a frame so that the next down counts as a new press.
        WorldRig.Pointer(new Vector2(600f, 500f), down: false);
        _world.Frames(1);
        WorldRig.Pointer(new Vector2(600f, 500f), down: true);
        _world.Frames(1);
        // The markers now keep the pressed point's x, which is 2, and span Z from -5 to 5.
        Assert.Equal(2f, tool.Marker1.Position.X, 2);
        Assert.Equal(-5f, tool.Marker1.Position.Z, 2);
        Assert.Equal(5f, tool.Marker2.Position.Z, 2);
        Assert.Equal(4, log.Entries.Count(e => e.Message.StartsWith("Distance ", StringComparison.Ordinal)));
        var first = log.Entries.First(e => e.Message.StartsWith("Distance 1: ", StringComparison.Ordinal)).Message;
        // From x = 2 to the edge at -5 is 7. Each press logs two such distances, hence four in
        // all.
        Assert.Equal(7f, float.Parse(first["Distance 1: ".Length..], System.Globalization.CultureInfo.InvariantCulture), 2);
    }
}
