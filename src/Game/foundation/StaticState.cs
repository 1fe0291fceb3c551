using System.Reflection;

namespace Kalvor.Foundation;

/// <summary>
/// Marks a static method without parameters that puts a static service back to its first-use state:
/// the event hub, the save facade, the configuration cache, registries.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StaticResetAttribute : Attribute { }

/// <summary>
/// The one place that resets the game's static state, so that a test or a fresh boot in the same
/// process starts from nothing. Services opt in with <see cref="StaticResetAttribute"/>.
/// </summary>
public static class StaticState
{
    static MethodInfo[]? s_resets;

    /// <summary>Runs every reset of the game assembly, in type-name order.</summary>
    public static void ResetAll()
    {
        s_resets ??= typeof(StaticState).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(StaticResetAttribute)) && m.GetParameters().Length == 0 && !m.ContainsGenericParameters)
            .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(m => m.Name, StringComparer.Ordinal)
            .ToArray();
        foreach (var reset in s_resets) reset.Invoke(null, null);
    }
}
