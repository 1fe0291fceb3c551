using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>
/// A root shown by activating its object and hidden by deactivating it, each optionally through an effect
/// on its transform. Without effects a show or hide finishes in the same call.
/// </summary>
[Serializable]
[TypeMenu("Transform")]
public sealed class TransformRoot : RootProvider
{
    [Serialized] Transform? _root;
    [Serialized] TransformSwitchEffect? _activationEffect;
    [Serialized] TransformSwitchEffect? _deactivationEffect;

    public TransformRoot() { }

    public TransformRoot(Transform? root, TransformSwitchEffect? activationEffect = null, TransformSwitchEffect? deactivationEffect = null)
    {
        _root = root;
        _activationEffect = activationEffect;
        _deactivationEffect = deactivationEffect;
    }

    public override SceneObject? Root => _root?.Object;

    /// <summary>The root object's own switch, whatever its parents' state.</summary>
    public override bool IsActive => _root is not null && _root.Object.ActiveSelf;

    protected override void ShowOverride(Action onComplete)
    {
        RequireRoot().SetActive(true);
        if (_activationEffect is null) onComplete();
        else _activationEffect.Apply(_root!, onComplete);
    }

    protected override void HideOverride(Action onComplete)
    {
        var root = RequireRoot();
        if (_deactivationEffect is null) onComplete();
        else _deactivationEffect.Apply(root.Transform, onComplete);
    }

    public override bool IsValid() => _root is not null;

    /// <summary>Points an unset provider at the holder's own object.</summary>
    public override void Reset(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!IsValid()) _root = parent.Transform;
    }
}
