/*
 * Checks three visual helpers: a shadow placed and scaled by its parent's height, renderers that
 * fade when they stand between camera and target, and a label that follows its owner from under
 * the camera. The constructor writes the shadow's config into temporary content, and Dispose
 * removes the content and the world. Each test builds its own objects, runs frames on the shared
 * world and reads transforms or material colours.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Content;
using Kalvor.Engine.Rendering;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class WorldVisualTests : IDisposable
{
    readonly GameWorld _world = new();
    readonly TempContent _content = new();

    public WorldVisualTests()
    {
        // Scale 1 at height 0, 0.1 at height 2 and beyond, linear between.
        _content.Write("Configs/FakeShadowConfig", """
            { "$type": "FakeShadowConfig", "_yOffset": 0.1,
              "_scaleByDistance": [{ "time": 0, "value": 1 }, { "time": 2, "value": 0.1 }] }
            """);
        // A config cached by an earlier load would otherwise be returned in place of the one just
        // written.
        Resources.ClearCache();
    }

    public void Dispose()
    {
        _content.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The object stays inactive until its parent, scale and mode are set, so the component comes
    /// alive with them in place. The local scale of 2 is the base that the height factor
    /// multiplies.
    /// </summary>
    static FakeShadow Shadow(SceneObject parent, RotationMode mode)
    {
        var obj = new SceneObject("Shadow");
        obj.SetActive(false);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalScale = new Vector3(2f);
        var shadow = obj.Add<FakeShadow>();
        shadow.RotationAxis = mode;
        obj.SetActive(true);
        return shadow;
    }

    [Fact]
    public void Shadow_SitsAboveParentAndScalesByItsHeight()
    {
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(3f, 2f, -1f);
        var shadow = Shadow(body, RotationMode.None);
        body.Transform.Rotation = Euler.ToRotation(20f, 40f, 60f);
        _world.Frames(1);

        Assert.True(Vector3.Distance(new Vector3(3f, 2.1f, -1f), shadow.Transform.Position) < 1e-5f, $"{shadow.Transform.Position}");
        // The curve is read at 1.9, which is the body's height of 2 less the 0.1 offset. On a
        // straight line that gives 1 - 0.9 * 1.9 / 2 = 0.145, and twice that is 0.29.
        var expected = 2f * new Curve(new CurveKey(0f, 1f), new CurveKey(2f, 0.1f)).Evaluate(1.9f);
        Assert.Equal(expected, shadow.Transform.LocalScale.X, 4);
        // A quaternion and its negative are the same rotation, hence the absolute value. The body
        // is turned on three axes, and the shadow must still be unrotated in the world.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, shadow.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Shadow_WithYFlag_KeepsOnlyItsLocalYAngle()
    {
        var shadow = Shadow(new SceneObject("Body"), RotationMode.Y);
        shadow.Transform.LocalRotation = Euler.ToRotation(30f, 45f, 10f);
        _world.Frames(1);

        var angles = Euler.ToAngles(shadow.Transform.LocalRotation);
        Assert.Equal(0f, angles.X, 3);
        Assert.Equal(45f, angles.Y, 3);
        Assert.Equal(0f, angles.Z, 3);
    }

    [Fact]
    public void Fading_RendererNearerThanTarget_FadesOutAndBackInToExactlyOpaque()
    {
        var eye = new SceneObject("Eye").Add<Camera>();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 2f);
        var renderer = wall.Add<MeshRenderer>();
        renderer.SharedMaterial = new Material("Stone", new Color(0.5f, 0.4f, 0.3f));
        var fadeable = wall.Add<FadeableRenderer>();
        fadeable.Renderer = renderer;
        var provider = new SceneObject("Level").Add<LevelFadeableProvider>();
        provider.Components = new[] { fadeable };
        var controller = new SceneObject("Fader").Add<FadeableController>();
        controller.Provider = provider;
        controller.Camera = eye;
        var target = new SceneObject("Hero");
        target.Transform.Position = new Vector3(0f, 0f, 5f);

        // The camera is at the origin, the wall at 2 and the target at 5, so the wall is in the
        // way and fades to 0.2.
        controller.Enable(target.Transform);
        _world.Frames(61);
        Assert.True(fadeable.IsHided);
        Assert.Equal(0.2f, renderer.Material.Color.A, 3);

        // The target is now nearer than the wall, so the wall fades back in. Thirty frames stop it
        // partway, which the range below confirms.
        target.Transform.Position = new Vector3(0f, 0f, 1f);
        _world.Frames(30);
        Assert.False(fadeable.IsHided);
        var halfWay = renderer.Material.Color.A;
        Assert.InRange(halfWay, 0.3f, 0.99f);

        // A fade out in the middle of a fade in starts from the current alpha.
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        _world.Frames(1);
        Assert.True(fadeable.IsHided);
        Assert.InRange(renderer.Material.Color.A, 0.2f, halfWay);

        // The wall is hidden again at this point, so Disable itself has to bring it back to full
        // alpha.
        controller.Disable();
        _world.Frames(61);
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 1f), renderer.Material.Color);
        // Fading changes only the renderer's own material; the shared one keeps its alpha, so
        // other users of it would not fade.
        Assert.Equal(1f, renderer.SharedMaterial!.Color.A);
    }

    [Fact]
    public void UIBillboard_FollowsItsParentAndGoesWithIt()
    {
        var main = new SceneObject("Main") { Tag = Camera.MainTag };
        main.Add<Camera>();
        var enemy = new SceneObject("Enemy");
        var label = new SceneObject("Label");
        label.SetActive(false);
        label.Transform.SetParent(enemy.Transform, keepWorldPose: false);
        label.Add<UIBillboard>();
        label.SetActive(true);

        // Once active, the label hangs under the main camera and no longer under the enemy, so
        // following and dying with the enemy are work the component has to do.
        Assert.Same(main.Transform, label.Transform.Parent);
        enemy.Transform.Position = new Vector3(1f, 0f, 0f);
        _world.Frames(1);
        // The label sits 1.5 above the enemy's position.
        Assert.Equal(new Vector3(1f, 1.5f, 0f), label.Transform.Position);

        enemy.Destroy();
        _world.Frames(2);
        Assert.True(label.IsDestroyed);
    }
}
