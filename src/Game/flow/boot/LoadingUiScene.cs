using System.Collections;

namespace Kalvor.Flow;

/// <summary>
/// Loads the interface scene named by <see cref="LevelsConfig"/> beside the boot scene, or takes it if
/// loaded, and makes it active; then reads every configuration (<see cref="GameContentCheck.LoadConfigurations"/>).
/// </summary>
public sealed class LoadingUiScene : LoadOperation
{
    protected override IEnumerator Perform()
    {
        yield return new LoadingScene(BootScenes.Config.UIScene).Invoke();
        // While the loading screen still covers everything: a broken configuration stops the boot here, on screen.
        GameContentCheck.LoadConfigurations();
    }
}
