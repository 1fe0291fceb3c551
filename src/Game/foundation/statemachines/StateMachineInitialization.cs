using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>Hides every state object when it wakes and starts the machine of its object before the first frame.</summary>
public sealed class StateMachineInitialization : Component
{
    [Serialized] StateMachineBehaviour? _stateMachine;

    protected override void OnWake()
    {
        _stateMachine = Object.Get<StateMachineBehaviour>();
        Initialize();
    }

    protected override void OnStart() => _stateMachine?.StartMachine();

    public void Initialize()
    {
        foreach (var child in Transform.Children.ToArray()) child.Object.SetActive(false);
    }
}
