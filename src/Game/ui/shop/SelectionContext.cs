using Kalvor.Engine;

namespace Kalvor.UI.Shop;

/// <summary>Keeps one tile of the sample shop selected, telling the items' selection behaviours and moving the marker.</summary>
public sealed class SelectionContext : Component
{
    public List<ShopItemUI> Context = new();
    [Serialized] ShopItemUI? _previewSelected;

    public ShopItemUI? Current => _previewSelected;

    protected override void OnStart()
    {
        foreach (var tile in Context)
        {
            if (tile.RequiredItem.Selected?.IsSelected() == true) Select(tile);
            else Marker(tile).SetActive(false);
        }
    }

    /// <remarks>
    /// The previous tile's marker goes off even when its item has no selection behaviour, so that only
    /// one tile ever looks selected.
    /// </remarks>
    public void Select(ShopItemUI tile)
    {
        if (_previewSelected is not null && EngineObject.IsAlive(_previewSelected))
        {
            _previewSelected.RequiredItem.Selected?.Deselect();
            Marker(_previewSelected).SetActive(false);
        }
        tile.RequiredItem.Selected?.Select();
        Marker(tile).SetActive(true);
        _previewSelected = tile;
    }

    static UIBehaviour Marker(ShopItemUI tile) =>
        tile.Selection ?? throw new InvalidOperationException($"The tile {tile.Path} has no selection marker set.");
}
