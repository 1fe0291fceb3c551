using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>How blob shadows sit under their objects and shrink with height.</summary>
[Config("Fake Shadow")]
public sealed class FakeShadowConfig : ObjectConfig<FakeShadowConfig>
{
    [Serialized] float _yOffset = 0.1f;
    [Serialized] Curve _scaleByDistance = Curve.Constant(1f);

    /// <summary>Height of the shadow above its parent's origin.</summary>
    public float YOffset => _yOffset;

    /// <summary>Scale factor over the parent's height above the shadow plane.</summary>
    public Curve ScaleByDistance => _scaleByDistance;
}
