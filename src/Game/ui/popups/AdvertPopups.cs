using Kalvor.Engine;
using Kalvor.Engine.UI;

// Some authored fields are filled from content but not read by code.
#pragma warning disable CS0169

namespace Kalvor.UI;

/// <summary>Offers a special level for an advert; showing adverts is not part of this game, so it only logs.</summary>
public sealed class BonusLevelPopup : Popup
{
    Action? _endClickAction;

    public void Initialize(Action endAction) => _endClickAction = endAction;

    public void SetSpecialLevel()
    {
        Log.Info("This ADS Invoke");
        Close();
    }

    public void NoThanks()
    {
        _endClickAction?.Invoke();
        Close();
    }

    protected override void OnAwake() { }

    protected override void OnPopupStart() { }
}

/// <summary>A chest opened with keys; a placeholder whose advert only logs.</summary>
public sealed class ChestPopup : Popup
{
    [Serialized] TextLabel? _keyCountText;
    [Serialized] TextLabel? _coinsCountText;
    [Serialized] TextLabel? _addKeysCountText;
    [Serialized] SceneObject? _nextButton;
    [Serialized] SceneObject? _adsButton;
    public double startKeysCount;

    public void ADSAddKey() => Log.Info("Invoke ADS");

    public void HandleChest() { }

    public void UpdateCOunter() { }

    protected override void OnAwake() { }

    protected override void OnPopupStart() { }
}
