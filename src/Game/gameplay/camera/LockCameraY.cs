/*
 * Overrides the virtual camera's computed position on the locked axes, each with its own switch
 * and value.
 */
using Kalvor.Engine;
using Kalvor.Engine.Cameras;

namespace Kalvor.Gameplay;

/// <summary>Pins chosen axes of its virtual camera's position after the camera has placed itself.</summary>
public sealed class LockCameraY : CameraExtension
{
    [Serialized] bool _xLock;
    [Serialized] float _xPosition = 5f;
    [Serialized] bool _yLock;
    [Serialized] float _yPosition = 5f;
    [Serialized] bool _zLock;
    [Serialized] float _zPosition = 5f;

    public void LockX(float position) => (_xLock, _xPosition) = (true, position);
    public void LockY(float position) => (_yLock, _yPosition) = (true, position);
    public void LockZ(float position) => (_zLock, _zPosition) = (true, position);

    protected override void AfterStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float delta)
    {
        // The hook receives a stage argument; acting on Body alone leaves the state untouched for
        // the others.
        if (stage != CameraStage.Body) return;
        var p = state.RawPosition;
        // Unlocked axes keep their computed value: with only Y locked at 5, (1, 2, 3) becomes (1,
        // 5, 3).
        if (_xLock) p.X = _xPosition;
        if (_yLock) p.Y = _yPosition;
        if (_zLock) p.Z = _zPosition;
        state.RawPosition = p;
    }
}
