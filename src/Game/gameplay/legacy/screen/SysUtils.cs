using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Screen and canvas conversions tuned to a 1080 x 1920 portrait reference.</summary>
public sealed class SysUtils : Component
{
    public const int targetWidth = 1080;
    public const int targetHeight = 1920;

    public static SysUtils? Instance { get; private set; }

    [StaticReset]
    static void ResetInstance() => Instance = null;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    static float Scale =>
        (Gui.Instance?.Canvas ?? throw new InvalidOperationException("No interface canvas is live to scale screen values by")).ScaleFactor;

    static Camera MainCamera => Camera.Main ?? throw new InvalidOperationException("No main camera to convert screen positions with");

    public static float GetFloatValueProportionatelyTargetScreenWidth(float value) => Screen.Width / targetWidth * value / Scale;

    public static float GetFloatValueProportionatelyTargetScreenHeight(float value) => Screen.Height / targetHeight * value / Scale;

    /// <summary>The pointer relative to the screen's centre, in canvas units; the halves are whole pixels.</summary>
    public static Vector2 GetCorrectMousePosition()
    {
        var pointer = Controls.PointerPosition;
        var s = Scale;
        return new Vector2((pointer.X - (int)Screen.Width / 2) / s, (pointer.Y - (int)Screen.Height / 2) / s);
    }

    /// <summary>A world point on screen relative to the screen's centre, in canvas units.</summary>
    public static Vector2 GetWorldPositionOnScreen(Vector3 position)
    {
        var screen = MainCamera.WorldToScreenPoint(position);
        var s = Scale;
        return new Vector2((screen.X - Screen.Width / 2f) / s, (screen.Y - Screen.Height / 2f) / s);
    }

    /// <summary>Where the main camera's ray through the pointer meets the ground plane y = 0; zero when it misses.</summary>
    public static Vector3 GetMousePositionInWorld()
    {
        var ray = MainCamera.ScreenPointToRay(Controls.PointerPosition);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return Vector3.Zero;
        var distance = -ray.Origin.Y / ray.Direction.Y;
        return distance < 0f ? Vector3.Zero : ray.GetPoint(distance);
    }

    public static float ClampAngle180(float angle) => angle > 180f ? angle - 360f : angle;

    public static Vector3 ClampVector3Angles180(Vector3 angles) =>
        new(ClampAngle180(angles.X), ClampAngle180(angles.Y), ClampAngle180(angles.Z));

    /// <summary>Where <paramref name="to"/> stands in <paramref name="from"/>'s own space, on its x and y.</summary>
    public static Vector2 GetTransformScreenPositionRelateToOther(Transform from, Transform to)
    {
        var local = from.ToLocalPoint(to.Position);
        return new Vector2(local.X, local.Y);
    }
}
