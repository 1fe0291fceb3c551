using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.Gameplay.Legacy;

/// <summary>The interface canvas whose scale the screen conversions of <see cref="SysUtils"/> divide by.</summary>
public sealed class Gui : Component
{
    [Serialized] Canvas? canvas;

    public static Gui? Instance { get; private set; }

    public Canvas? Canvas { get => canvas; set => canvas = value; }

    [StaticReset]
    static void ResetInstance() => Instance = null;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
