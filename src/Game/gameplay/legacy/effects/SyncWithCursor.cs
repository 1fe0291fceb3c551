using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;

namespace Kalvor.Gameplay.Legacy;

/// <summary>A pointer marker: its position follows the pointer on screen, and its visual can be switched.</summary>
public sealed class SyncWithCursor : Component
{
    [Serialized] SceneObject? _visual;

    public SceneObject? Visual { get => _visual; set => _visual = value; }

    protected override void OnFrame()
    {
        var pointer = Controls.PointerPosition;
        Transform.Position = new Vector3(pointer.X, pointer.Y, 0f);
    }

    public void SwitchVisual() => _visual?.SetActive(!_visual.ActiveSelf);
}
