using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Flow;

static class BootScenes
{
    // The registry's own message names no file; a player who meets it on screen needs the file.
    public static LevelsConfig Config
    {
        get
        {
            try
            {
                return ObjectConfig.GetConfig<LevelsConfig>() ?? throw new InvalidOperationException("Configs/LevelsConfig holds no LevelsConfig.");
            }
            catch (Exception error) when (error is not ContentException)
            {
                throw new ContentException(ObjectConfig.Directory + nameof(LevelsConfig) + ".json", "$",
                    $"it is missing or holds no {nameof(LevelsConfig)}; the start-up reads the interface and game scenes from it", error);
            }
        }
    }
}
