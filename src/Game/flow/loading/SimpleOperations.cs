using System.Collections;

namespace Kalvor.Flow;

/// <summary>Calls an action, with no waiting of its own.</summary>
public sealed class ActionOperation : LoadOperation
{
    readonly Action _action;

    public ActionOperation(Action action) => _action = action ?? throw new ArgumentNullException(nameof(action));

    protected override IEnumerator Perform()
    {
        _action();
        yield break;
    }
}

/// <summary>Runs the routine a function hands out, made when the step runs.</summary>
public sealed class FuncOperation : LoadOperation
{
    readonly Func<IEnumerator> _func;

    public FuncOperation(Func<IEnumerator> func) => _func = func ?? throw new ArgumentNullException(nameof(func));

    protected override IEnumerator Perform()
    {
        yield return _func() ?? throw new InvalidOperationException("The loading step's function returned no routine.");
    }
}

/// <summary>Runs a given routine to its end.</summary>
/// <remarks>The routine is one iterator: the step serves one run.</remarks>
public sealed class LevelLoadAsyncOperation : LoadOperation
{
    readonly IEnumerator _loader;

    public LevelLoadAsyncOperation(IEnumerator loader, Action? successCallback = null)
    {
        _loader = loader ?? throw new ArgumentNullException(nameof(loader));
        if (successCallback is not null) SuccessCompleted += successCallback;
    }

    protected override IEnumerator Perform()
    {
        yield return _loader;
    }
}
