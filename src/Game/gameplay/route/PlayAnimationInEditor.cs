using Kalvor.Engine;
using Kalvor.Engine.Animation;

namespace Kalvor.Gameplay;

/// <summary>
/// The posed dummy of the character at a route point: it shows the pose there ("Idle", or "Wall_Idle" on a
/// wall) and gives the rotation the character takes when it sticks to a wall.
/// </summary>
public sealed class PlayAnimationInEditor : Component
{
    public const string IdleState = "Idle";
    public const string WallIdleState = "Wall_Idle";
    public static readonly int Idle = Animator.StringToHash(IdleState);
    public static readonly int WallIdle = Animator.StringToHash(WallIdleState);

    [Serialized] Animator? _animator;
    // The engine's animator plays states by name; the name stands for the state's hash here.
    string _currentAnimation = IdleState;

    /// <summary>The state the dummy shows.</summary>
    public string CurrentAnimation => _currentAnimation;

    protected override void OnWake() => _currentAnimation = IdleState;

    protected override void OnEnabled() => PlaySelected();

    public void PlayIdle()
    {
        _currentAnimation = IdleState;
        PlaySelected();
    }

    public void PlayWallIdle()
    {
        _currentAnimation = WallIdleState;
        PlaySelected();
    }

    void PlaySelected() => _animator?.Play(_currentAnimation, 0, 0f);
}
