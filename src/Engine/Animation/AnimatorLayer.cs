namespace Kalvor.Engine.Animation;

public sealed class AnimatorLayer
{
    public string Name = "Base";
    /// <summary>0 to 1: how much this layer overrides the ones before it.</summary>
    public float Weight = 1f;
    /// <summary>The state the layer starts in; empty: the first state.</summary>
    public string DefaultState = string.Empty;
    public List<AnimatorState> States = new();
    /// <summary>Transitions tried from whatever state the layer is in, after the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();
}
