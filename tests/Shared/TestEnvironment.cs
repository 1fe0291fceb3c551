using System.Runtime.CompilerServices;
using Kalvor.Engine;

namespace Kalvor.Tests;

/// <summary>Points the game's data folder at a fresh temporary one, so no test touches a player's saves.</summary>
static class TestEnvironment
{
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kalvor-tests-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (IOException) { } // a file still open at exit is left for the system's temp cleaner
        };
    }
}
