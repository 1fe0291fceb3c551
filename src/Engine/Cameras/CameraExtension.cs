namespace Kalvor.Engine.Cameras;

/// <summary>The stages of a virtual camera's update, in order.</summary>
public enum CameraStage
{
    /// <summary>Placing the camera: following its target.</summary>
    Body,
    /// <summary>Turning it: looking at its target.</summary>
    Aim,
    /// <summary>Shaking it: noise on top.</summary>
    Noise,
}

/// <summary>
/// A component beside a virtual camera that adjusts its state after a stage, while the component is enabled.
/// </summary>
public abstract class CameraExtension : Component
{
    /// <summary>Called after each stage of every update of the virtual camera on the same object.</summary>
    protected internal abstract void AfterStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float delta);
}
