using System.Numerics;

namespace Kalvor.Engine.Cameras;

/// <summary>
/// A candidate view for the main camera. The <see cref="CameraBrain"/> shows the live one with the
/// highest <see cref="Priority"/> (among equals, the one enabled last) and blends when that changes.
/// </summary>
/// <remarks>
/// Each late frame a live camera runs its stages: body (its position: the follow target plus
/// <see cref="FollowOffset"/>, else its own), aim (its rotation: toward the look-at target, else its own)
/// and noise, calling the <see cref="CameraExtension"/>s on its object after each. Its transform then
/// takes the raw pose.
/// </remarks>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>World offset from the follow target.</summary>
    public Vector3 FollowOffset = new(0f, 0f, -10f);
    /// <summary>Seconds to close most of the distance to the follow point; 0 follows rigidly.</summary>
    public float FollowDamping;
    public float FieldOfView = 60f;

    readonly List<CameraExtension> _extensions = new();
    CameraState _state;
    bool _hasState;

    /// <summary>The state of the last update.</summary>
    public CameraState State => _state;

    /// <summary>Enabled on an active object: a camera the brain may choose.</summary>
    public bool IsLive => IsActiveAndEnabled;

    internal long EnabledStamp { get; private set; }

    protected internal override void OnEnabled()
    {
        EnabledStamp = CameraSystem.Current.Register(this);
        _hasState = false;
    }

    protected internal override void OnDisabled() => CameraSystem.Current.Unregister(this);

    /// <summary>Runs the stages for this frame.</summary>
    internal void UpdateState(float delta)
    {
        Object.GetAll(_extensions);
        var state = new CameraState
        {
            RawPosition = BodyPosition(delta),
            Rotation = Transform.Rotation,
            RotationOffset = Quaternion.Identity,
            FieldOfView = FieldOfView,
        };
        AfterStage(CameraStage.Body, ref state, delta);

        if (LookAt != null)
        {
            var toTarget = LookAt.Position - state.RawPosition;
            if (toTarget.LengthSquared() > 1e-10f) state.Rotation = Euler.LookRotation(toTarget, Vector3.UnitY);
        }
        AfterStage(CameraStage.Aim, ref state, delta);

        if (Get<CameraNoise>() is { IsActiveAndEnabled: true } noise)
        {
            noise.Advance(delta);
            noise.Apply(ref state);
        }
        AfterStage(CameraStage.Noise, ref state, delta);
        _extensions.Clear();

        _state = state;
        _hasState = true;
        Transform.SetPose(state.RawPosition, state.Rotation);
    }

    Vector3 BodyPosition(float delta)
    {
        if (Follow == null) return Transform.Position;
        var desired = Follow.Position + FollowOffset;
        if (FollowDamping <= 0f || !_hasState) return desired;
        var keep = MathF.Exp(-delta * 3f / FollowDamping);   // about 95% of the way after one damping time
        return Vector3.Lerp(desired, _state.RawPosition, keep);
    }

    void AfterStage(CameraStage stage, ref CameraState state, float delta)
    {
        foreach (var extension in _extensions)
        {
            if (!extension.IsActiveAndEnabled) continue;
            try { extension.AfterStage(this, stage, ref state, delta); }
            catch (Exception error) { Log.Exception(error, extension); }
        }
    }
}
