using Kalvor.Engine;
using Kalvor.Engine.Cameras;

namespace Kalvor.Gameplay;

/// <summary>Switches between the camera that follows the run and the one that frames a stage.</summary>
/// <remarks>Which enabled camera shows is the camera system's choice, by priority.</remarks>
public sealed class RunnerCamera : Component
{
    [Serialized] VirtualCamera? _runCamera;
    [Serialized] VirtualCamera? _stageCamera;

    VirtualCamera Run => _runCamera ?? throw Missing("run camera (_runCamera)");
    VirtualCamera Stage => _stageCamera ?? throw Missing("stage camera (_stageCamera)");

    protected override void OnWake()
    {
        var player = Scenes.FindFirst<PlayerHandler>()
            ?? throw new InvalidOperationException($"'{Path}' found no player's character (PlayerHandler) to follow.");
        Run.Follow = player.Transform;
        Stage.Follow = player.Transform;
        // The stage camera keeps whatever state it was authored in.
        Run.Enabled = true;
        player.SetRunnerCamera(this);
    }

    public void EnableRunCamera()
    {
        Run.Enabled = true;
        Stage.Enabled = false;
    }

    public void EnableStageCamera()
    {
        Stage.Enabled = true;
        Run.Enabled = false;
    }

    InvalidOperationException Missing(string what) => new($"'{Path}' has no {what}.");
}
