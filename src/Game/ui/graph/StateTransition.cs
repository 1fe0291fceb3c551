namespace Kalvor.UI.Graph;

/// <summary>The value kind of every port of the popup flow; ports carry no values at run time.</summary>
[Serializable]
public class StateTransition
{
    public object? Data;
}

/// <summary>An exit of a popup state, taken when its popup closes through the transition named <see cref="Target"/>.</summary>
[Serializable]
public class PopupTransition : StateTransition
{
    public string Target = string.Empty;
}
