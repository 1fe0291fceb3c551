using System.Globalization;
using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Meta;
using Kalvor.Persistence;

namespace Kalvor.Gameplay;

/// <summary>Unlocks one skin of the skin cycler: what buying a skin grants.</summary>
[Serializable, TypeMenu("Unlock Skin")]
public sealed class UnlockSkinReward : IReward
{
    [Serialized] int _skinId;

    public UnlockSkinReward() { }

    public UnlockSkinReward(int skinId) => _skinId = skinId;

    public int SkinId => _skinId;

    /// <summary>Saved as the skin cycler reads it, so its skin counts as unlocked from now on.</summary>
    public void TakeReward() =>
        SaveManager.Save(SkinContainer.LockedKeyPrefix + _skinId.ToString(CultureInfo.InvariantCulture), bool.FalseString);
}
