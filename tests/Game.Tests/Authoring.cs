using Kalvor.Engine;

namespace Kalvor.Tests;

/// <summary>Sets authored fields by name, as a content file would; shared by every test folder.</summary>
static class Authoring
{
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        var info = SerializedFields.Find(target.GetType(), field) ?? throw new ArgumentException($"{target.GetType().Name} has no authored field '{field}'.");
        info.SetValue(target, value);
        return target;
    }
}
