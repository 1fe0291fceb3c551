using System.Globalization;
using Kalvor.Engine;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Meta;
using Kalvor.Persistence;

namespace Kalvor.Gameplay.Legacy;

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

/// <summary>Unlocks one skin of the skin cycler: what buying a skin grants.</summary>
[Serializable, TypeMenu("Unlock Skin")]
public sealed class UnlockSkinReward : IReward
{
    [Serialized] int _skinId;

    public UnlockSkinReward() { }

    public UnlockSkinReward(int skinId) => _skinId = skinId;

    /// <summary>Saved as the skin cycler reads it, so its skin counts as unlocked from now on.</summary>
    public void TakeReward() =>
        SaveManager.Save(SkinContainer.LockedKeyPrefix + _skinId.ToString(CultureInfo.InvariantCulture), bool.FalseString);
}
