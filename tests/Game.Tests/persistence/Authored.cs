using Kalvor.Engine;

namespace Kalvor.Tests;

/// <summary>Sets an authored field by name, as loading content does.</summary>
static class Authored
{
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        var info = SerializedFields.Find(target.GetType(), field)
            ?? throw new ArgumentException($"{target.GetType().Name} has no authored field '{field}'.");
        info.SetValue(target, value);
        return target;
    }
}
