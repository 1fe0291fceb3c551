using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.UI.Graph;

/// <summary>A test that a condition state asks when it runs.</summary>
public interface ICondition
{
    bool Check();
}

/// <summary>True once the player has accepted the terms of use.</summary>
[Serializable, TypeMenu("Eula Accepted")]
public sealed class EulaAcceptedCondition : ICondition
{
    public bool Check() => SaveManager.Load(LicensePopup.AcceptKey, 0) != 0;
}
