using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Gameplay;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Watches, at the end of every frame, whether the runner's head and hips lie inside the main camera's
/// view, and keeps the longest run of frames in which either was out.
/// </summary>
/// <remarks>Added to a booted host as a system, so it sees each frame as drawn: after the cameras settled.</remarks>
public sealed class RunnerInFrame : EngineSystem
{
    int _frame;
    int _streak;
    string _streakStart = "";

    /// <summary>Whether frames count; off before the level starts and after it is decided.</summary>
    public bool IsWatching { get; set; }

    public int LongestOut { get; private set; }

    /// <summary>Where the longest run out of frame began: the frame's number and the part that was out.</summary>
    public string LongestOutAt { get; private set; } = "";

    protected override void OnEndOfFrame()
    {
        _frame++;
        if (!IsWatching || Scenes.FindFirst<PlayerHandler>() is not { } player || Camera.Main is null) return;
        var hips = Bone(player, "Hips");
        var head = Bone(player, "Head");
        var outside = !LevelDriver.IsOnScreen(head) ? $"head at {head}" : !LevelDriver.IsOnScreen(hips) ? $"hips at {hips}" : null;
        if (outside is null)
        {
            _streak = 0;
            return;
        }
        if (_streak++ == 0) _streakStart = $"from frame {_frame}, {outside}, with stage {LevelDriver.StagesHandler.CurrentStageIndex + 1} open";
        if (_streak <= LongestOut) return;
        LongestOut = _streak;
        LongestOutAt = _streakStart;
    }

    static System.Numerics.Vector3 Bone(PlayerHandler player, string name)
    {
        SceneObject? found = null;
        player.Object.Walk(o => found ??= o.Name == name ? o : null);
        return found?.Transform.Position ?? throw new InvalidOperationException($"the runner has no {name}");
    }
}
