namespace Kalvor.UI;

/// <summary>The popup before a level; it never opens by itself, so the flow opens it explicitly.</summary>
public sealed class StartGamePopup : PopupWithCondition
{
    /// <summary>The start popup that woke last.</summary>
    public static StartGamePopup? Instance { get; private set; }

    public override bool IsOpen => false;

    protected override void OnAwake() => Instance = this;

    protected override void OnPopupStart() { }

    [Kalvor.Foundation.StaticReset]
    static void ResetInstance() => Instance = null;
}
