using System.Reflection;

namespace Kalvor.Engine;

public enum BootStage
{
    /// <summary>Before the first scene's objects exist.</summary>
    BeforeFirstScene,
    /// <summary>After the first scene's objects have woken and been enabled.</summary>
    AfterFirstScene,
}

/// <summary>Marks a static method without parameters that the host runs once at boot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BootHookAttribute(BootStage stage) : Attribute
{
    public BootStage Stage { get; } = stage;

    /// <summary>The hooks of one stage in the given assemblies, ordered by type and method name.</summary>
    internal static IEnumerable<MethodInfo> Find(IEnumerable<Assembly> assemblies, BootStage stage) =>
        assemblies
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttribute<BootHookAttribute>()?.Stage == stage)
            .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(m => m.Name, StringComparer.Ordinal);
}
