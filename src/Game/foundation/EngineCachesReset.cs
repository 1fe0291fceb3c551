using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;

namespace Kalvor.Foundation;

/// <summary>The engine caches the game leans on reset with the game's own static state.</summary>
static class EngineCachesReset
{
    [StaticReset]
    static void ResetEngineCaches()
    {
        Resources.ClearCache();
        Prefs.Reset();
    }
}
