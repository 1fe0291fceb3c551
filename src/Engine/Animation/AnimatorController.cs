namespace Kalvor.Engine.Animation;

/// <summary>
/// The states of an animated object and the ways between them, as content: layers of states, each
/// playing a clip at a speed, with transitions on triggers or at an exit time.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>The trigger names that <see cref="Animator.SetTrigger(string)"/> accepts.</summary>
    public List<string> Triggers = new();
    /// <summary>Layers in order: each later layer overrides the earlier ones on the children it moves, by its weight.</summary>
    public List<AnimatorLayer> Layers = new();

    protected internal override void OnLoaded() => Validate();

    /// <summary>Checks every name the states and transitions use; the error names the place.</summary>
    public void Validate()
    {
        var label = Path.Length > 0 ? Path : Name;
        if (Layers.Count == 0) throw new InvalidDataException($"Animator controller '{label}' has no layers.");
        foreach (var layer in Layers)
        {
            var where = $"animator controller '{label}', layer '{layer.Name}'";
            if (layer.States.Count == 0) throw new InvalidDataException($"{where} has no states.");
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var state in layer.States)
                if (!names.Add(state.Name)) throw new InvalidDataException($"{where} has two states named '{state.Name}'.");
            if (layer.DefaultState.Length > 0 && !names.Contains(layer.DefaultState))
                throw new InvalidDataException($"{where}: the default state '{layer.DefaultState}' is not one of its states.");
            foreach (var state in layer.States)
                foreach (var transition in state.Transitions) Check(transition, $"{where}, state '{state.Name}'", names);
            foreach (var transition in layer.AnyStateTransitions) Check(transition, $"{where}, any state", names);
        }
    }

    void Check(AnimatorTransition transition, string where, HashSet<string> states)
    {
        if (!states.Contains(transition.To))
            throw new InvalidDataException($"{where}: a transition goes to '{transition.To}', which is not a state of the layer.");
        if (transition.Trigger.Length > 0 && !Triggers.Contains(transition.Trigger))
            throw new InvalidDataException($"{where}: the transition to '{transition.To}' waits for trigger '{transition.Trigger}', which is not in the controller's triggers.");
        if (transition.Trigger.Length == 0 && !transition.HasExitTime)
            throw new InvalidDataException($"{where}: the transition to '{transition.To}' has neither a trigger nor an exit time, so it would fire every frame.");
    }
}
