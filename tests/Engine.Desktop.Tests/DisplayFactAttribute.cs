using Kalvor.Engine.Desktop;

namespace Kalvor.Tests;

/// <summary>A test that needs a real display; without one it reports itself skipped with the reason.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.WhyNoDisplay() is { } reason) Skip = reason;
    }
}
