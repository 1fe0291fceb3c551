using Kalvor.Engine.Tweens;

namespace Kalvor.Engine.Cameras;

/// <summary>
/// Drives the camera on its object from the virtual cameras: each late frame it picks the live one
/// with the highest priority and moves the lens to it, blending over <see cref="BlendTime"/> when the
/// choice changes.
/// </summary>
/// <remarks>A blend starts from wherever the lens was, so a switch in the middle of a blend stays smooth.</remarks>
public sealed class CameraBrain : Component
{
    /// <summary>Seconds a change of camera takes; 0 cuts.</summary>
    public float BlendTime = 1f;
    public Ease BlendEase = Ease.InOutSine;
    /// <summary>Blend in real time, so slow motion does not slow the switch.</summary>
    public bool BlendInRealTime;

    CameraState _from;
    CameraState _output;
    float _blendElapsed;
    bool _blending;
    bool _hasOutput;

    /// <summary>The virtual camera shown now (the one blended toward during a blend).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => _blending;

    /// <summary>0 to 1 through the current blend; 1 when none runs.</summary>
    public float BlendProgress => _blending && BlendTime > 0f ? Math.Clamp(_blendElapsed / BlendTime, 0f, 1f) : 1f;

    /// <summary>What the lens shows this frame.</summary>
    public CameraState Output => _output;

    protected internal override void OnEnabled() => CameraSystem.Current.Register(this);

    protected internal override void OnDisabled() => CameraSystem.Current.Unregister(this);

    internal void Drive(VirtualCamera? chosen)
    {
        if (!ReferenceEquals(chosen, ActiveCamera))
        {
            var cut = !_hasOutput || BlendTime <= 0f || chosen is null;
            ActiveCamera = chosen;
            _blending = !cut;
            _blendElapsed = 0f;
            _from = _output;
        }
        if (ActiveCamera is null) return;

        var target = ActiveCamera.State;
        if (_blending)
        {
            _blendElapsed += BlendInRealTime ? Clock.RealDelta : Clock.Delta;
            var t = Eases.Evaluate(BlendEase, BlendProgress);
            _output = CameraState.Lerp(_from, target, t);
            if (_blendElapsed >= BlendTime) _blending = false;
        }
        else
        {
            _output = target;
        }
        _hasOutput = true;

        Transform.SetPose(_output.FinalPosition, _output.FinalRotation);
        if (Get<Camera>() is { } lens) lens.FieldOfView = _output.FieldOfView;
    }
}
