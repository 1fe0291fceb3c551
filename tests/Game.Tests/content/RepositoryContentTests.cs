using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Tests.Content;

/// <summary>Every authored file of the game loads with the game's own types; lives here because those types do.</summary>
public class RepositoryContentTests
{
    [Fact]
    public void EveryFileUnderContent_Loads()
    {
        var repositoryContent = ContentLibrary.FindRepositoryContent();
        ContentLibrary.UseRoot(repositoryContent);
        using var host = new EngineHost(); // templates are built as detached objects, which need a running host
        try
        {
            GC.KeepAlive(typeof(StaticState)); // the game's assembly must be loaded for its types to resolve
            var (files, errors) = Kalvor.Flow.GameContentCheck.CheckAll();

            Assert.True(files > 0, $"No content files found under {repositoryContent}");
            Assert.Empty(errors.Select(e => e.Message));
            Assert.NotEmpty(ContentLibrary.ReadBuildList().Names);
        }
        finally
        {
            Resources.ClearCache();
            ContentLibrary.ResetRoot();
        }
    }

    // Each configuration class is read by name at first use; one without its asset fails only then, in play.
    [Fact]
    public void EveryConfigurationClass_LoadsFromTheShippedConfigs()
    {
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        using var host = new EngineHost(); // the popups' configuration names templates, built as detached objects
        try
        {
            ObjectConfig.Reset();
            var classes = typeof(ObjectConfig).Assembly.GetTypes()
                .Where(t => t is { IsClass: true, IsAbstract: false } && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(ObjectConfig<>))
                .ToArray();
            Assert.Contains(typeof(Kalvor.Meta.VisualConfig), classes);
            var missing = classes.Where(type =>
            {
                try { return !type.IsInstanceOfType(ObjectConfig.GetConfig(type)); }
                catch (Exception) { return true; }
            });
            Assert.Empty(missing.Select(t => t.Name));
        }
        finally
        {
            ObjectConfig.Reset();
            Resources.ClearCache();
            ContentLibrary.ResetRoot();
        }
    }
}
