using Kalvor.Engine;

namespace Kalvor.UI.Selection;

/// <summary>An object a <see cref="ResponsiveSelector"/> can pick; holds its latest look score.</summary>
public sealed class Selectable : Component
{
    public float LookPercentage;
}
