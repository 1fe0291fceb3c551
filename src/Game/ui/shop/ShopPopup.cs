namespace Kalvor.UI.Shop;

/// <summary>The shop: its tabs, tiles and prices are wired in its template; it adds nothing to a popup.</summary>
public sealed class ShopPopup : Popup
{
    protected override void OnAwake() { }

    protected override void OnPopupStart() { }
}
