using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>A purchase with feedback: on success a short vibration request, then the purchase sound.</summary>
public static class ShopHandler
{
    public const string SuccessSound = "Upgrade_Successful";

    public static bool TryBuy(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The price paid and the item given are saved together or not at all.
        using (SaveManager.Batch())
        {
            if (!item.TryBuy()) return false;
        }
        Vibration.NotDone("short peek");
        SoundPlayer.PlaySoundFx(SuccessSound);
        return true;
    }
}
