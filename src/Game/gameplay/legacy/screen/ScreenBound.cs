using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.Gameplay.Legacy;

/// <summary>How deep in front of the camera the screen corners are taken.</summary>
public enum ZOffsetMode
{
    MinusPos = 0,
    Pos = 1,
    Value = 2,
}

/// <summary>Where the screen's corners meet the ground plane y = 0; the upper pair is lowered by the screen offset.</summary>
public readonly record struct Bound(
    Vector3 LeftDownBound, Vector3 RightDownBound, Vector3 LeftUpBound, Vector3 RightUpBound,
    Vector3 LeftUpBoundUnscaled, Vector3 RightUpBoundUnscaled);

/// <summary>The ground area the main camera sees, recomputed each frame; one live instance.</summary>
public sealed class ScreenBound : Component
{
    static ScreenBound? _instance;

    [Serialized] Camera? _mainCamera;
    [Serialized] float _offset = 0.85f;
    [Serialized] ZOffsetMode _cameraZOffsetMode;
    [Serialized] float _cameraZOffsetValue;
    Bound? _bound;

    public Camera? MainCamera { get => _mainCamera; set => _mainCamera = value; }
    public float Offset { get => _offset; set => _offset = value; }
    public ZOffsetMode CameraZOffsetMode { get => _cameraZOffsetMode; set => _cameraZOffsetMode = value; }
    public float CameraZOffsetValue { get => _cameraZOffsetValue; set => _cameraZOffsetValue = value; }

    [StaticReset]
    static void ResetInstance() => _instance = null;

    protected override void OnWake() => _instance = this;

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnFrame() => Recompute();

    /// <summary>The live instance's bound, computed first when it has none yet.</summary>
    public static Bound GetBound()
    {
        var instance = _instance ?? throw new InvalidOperationException("Screen bound instacne not found");
        return instance._bound ??= instance.Compute();
    }

    /// <summary>Whether the position's x and z lie inside the seen ground area.</summary>
    public static bool IsContainTopDown(Vector3 position)
    {
        var b = GetBound();
        var p = new Vector2(position.X, position.Z);
        static Vector2 Xz(Vector3 v) => new(v.X, v.Z);
        return GeometryUtils.IsPointInTriangle(p, Xz(b.LeftUpBound), Xz(b.LeftDownBound), Xz(b.RightDownBound))
            || GeometryUtils.IsPointInTriangle(p, Xz(b.LeftUpBound), Xz(b.RightUpBound), Xz(b.RightDownBound));
    }

    void Recompute()
    {
        if (_instance is null) throw new InvalidOperationException("Screen bound instance not found");
        _bound = Compute();
    }

    Bound Compute()
    {
        var camera = _mainCamera ?? throw new InvalidOperationException($"{Path}: no camera to bound the screen by");
        var depth = _cameraZOffsetMode switch
        {
            ZOffsetMode.MinusPos => -camera.Transform.Position.Z,
            ZOffsetMode.Pos => camera.Transform.Position.Z,
            ZOffsetMode.Value => _cameraZOffsetValue,
            _ => throw new ArgumentOutOfRangeException(nameof(_cameraZOffsetMode), _cameraZOffsetMode, "unknown camera depth mode"),
        };
        var w = Screen.Width;
        var h = Screen.Height;
        Vector3 Corner(float x, float y) => Ground(camera, new Vector3(x, y, depth));
        return new Bound(Corner(0f, 0f), Corner(w, 0f), Corner(0f, _offset * h), Corner(w, _offset * h), Corner(0f, h), Corner(w, h));
    }

    // Where the line from the camera through the screen point meets y = 0; the camera's own spot when it runs level.
    static Vector3 Ground(Camera camera, Vector3 screen)
    {
        var origin = camera.Transform.Position;
        var direction = camera.ScreenToWorldPoint(screen) - origin;
        if (MathF.Abs(direction.Y) < 1e-6f) return origin;
        return origin + direction * (-origin.Y / direction.Y);
    }
}
