using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;

namespace Kalvor.Flow;

/// <summary>The engine host the game runs in, wired the one way the application and its end-to-end tests share.</summary>
public static class GameHost
{
    /// <summary>A host whose build list and scenes come from content, ready for <see cref="EngineHost.Boot"/>.</summary>
    public static EngineHost Create()
    {
        var host = ContentSceneSource.CreateHost();
        Prepare(host);
        return host;
    }

    /// <summary>
    /// Claims the data folder, then boots the first scene of the build; when that fails, the failure is
    /// logged and shown on screen, and the host goes on running so that the window answers and closes as
    /// usual. A data folder held by another copy boots nothing (<see cref="SecondCopy"/>); one that cannot
    /// be written boots as usual, saving nothing, and says so (<see cref="DataFolderNotice"/>).
    /// </summary>
    /// <returns>The boot scene, or none when it could not be loaded.</returns>
    public static Scene? Boot(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var folder = AppServices.DataFolder;
        if (folder.State == DataFolderState.InUse)
        {
            SecondCopy.Refuse(folder);
            return null;
        }
        DataFolderNotice.ShowOnce(folder.Problem, FileLogSink.DefaultProblem);
        try
        {
            return host.Boot(0);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            FailureScreen.Show(FailureScreen.BootHeadline, error);
            return null;
        }
    }

    /// <summary>Adds the game's start-up hooks and the saving of preferences at the end of every frame that changed them.</summary>
    public static void Prepare(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddBootAssembly(typeof(GameHost).Assembly);
        if (host.FindSystem<PreferencesSystem>() is null) host.AddSystem(new PreferencesSystem());
    }
}
