using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>The older flow's level manager; its current index also names whose attempts are counted.</summary>
/// <remarks>With the running flow the index stays 0.</remarks>
public sealed partial class LegacyLevelManager : Component
{
    public static int CurrentLevelIndex { get; set; }

    [StaticReset]
    static void ResetCurrentIndex() => CurrentLevelIndex = 0;
}
