namespace Kalvor.UI;

/// <summary>Nothing yet.</summary>
public sealed class UIEnums { }
