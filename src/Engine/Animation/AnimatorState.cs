namespace Kalvor.Engine.Animation;

public sealed class AnimatorState
{
    public string Name = string.Empty;
    public float Speed = 1f;
    public AnimationClip Clip = new();
    /// <summary>Tried in order; the first that holds is taken.</summary>
    public List<AnimatorTransition> Transitions = new();
}
