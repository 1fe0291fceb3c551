using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>The boot scene's entry: starts the loading screen with terms acceptance, the interface scene and the game scene.</summary>
/// <remarks>
/// Whatever answers "eula_open" must be listening by the time this starts, so it belongs to a component
/// that subscribes when it wakes.
/// </remarks>
public sealed class ProjectEnterPoint : Component
{
    [Serialized] ProjectContext? _projectContext;

    protected override void OnStart()
    {
        try
        {
            this.Require(_projectContext, nameof(_projectContext)).Init();
            var loadingScreen = ProjectContext.Instance!.LoadingScreen
                ?? throw new InvalidOperationException($"{nameof(ProjectContext)} '{ProjectContext.Instance.Path}' has no {nameof(ProjectContext.LoadingScreen)}.");
            loadingScreen.Execute(new AcceptEULA(), new LoadingUiScene(), new LoadingGameScene());
        }
        catch (Exception error)
        {
            Log.Exception(error, this);
            FailureScreen.Show(FailureScreen.BootHeadline, error);
        }
    }
}
