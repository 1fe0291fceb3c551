using Kalvor.Engine;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Meta;

namespace Kalvor.Gameplay;

/// <summary>A shop item's choice of one skin: selecting it saves the skin id and dresses a runner already on stage.</summary>
/// <remarks>The shop offers the choice only once the skin is bought.</remarks>
[Serializable, TypeMenu("Skin")]
public sealed class SkinSelection : ISelected
{
    [Serialized] int _skinId;

    public int SkinId => _skinId;

    public void Select()
    {
        GlobalParameters.SkinID = _skinId;
        PlayerSkins.Instance?.ShowSaved();
    }

    public void Deselect() { }

    public bool IsSelected() => GlobalParameters.SkinID == _skinId;
}
