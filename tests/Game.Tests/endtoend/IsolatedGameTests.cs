/*
 * Boots an IsolatedGame with and without a data folder named in the environment, and checks where
 * its saves go, that the variable is put back, and that only a folder the process named outlives
 * the game.
 */
using Kalvor.Driver;
using Kalvor.Engine;

namespace Kalvor.Tests.EndToEnd;

/// <summary>A game a tool or a benchmark boots keeps its saved data out of a player's data folder.</summary>
public sealed class IsolatedGameTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SavedData_GoesWhereTheProcessSays_ElseToTheGamesOwnFolder_AndTheFolderIsPutBack(bool processNamesOne)
    {
        // The variable belongs to the whole process, so the finally block restores it even when an
        // assertion fails.
        var before = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);
        var named = processNamesOne ? Directory.CreateTempSubdirectory("kalvor-named-").FullName : null;
        // Setting null removes the variable, which is the row where the process names no folder.
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, named);
        try
        {
            string during;
            using (var game = new IsolatedGame())
            {
                game.Boot();
                during = AppServices.PersistentDataPath;
                Assert.NotEqual(Path.GetFullPath(AppServices.Platform.DataRoot), during);
                if (named is not null) Assert.Equal(named, during);
            }
            Assert.Equal(named, Environment.GetEnvironmentVariable(AppServices.DataFolderVariable));
            // A named folder must survive the game; one the game chose for itself must be gone.
            Assert.Equal(named is not null, Directory.Exists(during));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, before);
            if (named is not null) Directory.Delete(named, recursive: true);
        }
    }
}
