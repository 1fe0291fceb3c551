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
}
