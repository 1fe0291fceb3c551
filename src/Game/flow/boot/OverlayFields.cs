using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>Reads a reference a screen needs, failing with the screen's path and the field's name when content left it empty.</summary>
static class OverlayFields
{
    public static T Require<T>(this Component owner, T? value, string field) where T : Component =>
        value != null ? value : throw new InvalidOperationException($"{owner.Path} has no {field} set.");
}
