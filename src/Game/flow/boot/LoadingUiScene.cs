using System.Collections;

namespace Kalvor.Flow;

/// <summary>Loads the interface scene named by <see cref="LevelsConfig"/> beside the boot scene, or takes it if loaded, and makes it active.</summary>
public sealed class LoadingUiScene : LoadOperation
{
    protected override IEnumerator Perform()
    {
        yield return new LoadingScene(BootScenes.Config.UIScene).Invoke();
    }
}
