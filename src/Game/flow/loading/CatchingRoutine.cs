using System.Collections;

namespace Kalvor.Flow;

/// <summary>
/// Runs a routine, its nested routines included, and hands an exception from any of them to a handler
/// instead of letting it end every routine that waits on it.
/// </summary>
/// <remarks>
/// Nested routines are entered here rather than by the frame loop, so their failures can be caught;
/// every other yielded value (a wait, an operation) goes on to the frame loop as it stands.
/// </remarks>
public static class CatchingRoutine
{
    public static IEnumerator Run(IEnumerator steps, Action<Exception> onError)
    {
        ArgumentNullException.ThrowIfNull(steps);
        ArgumentNullException.ThrowIfNull(onError);
        var stack = new Stack<IEnumerator>();
        stack.Push(steps);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception error)
            {
                onError(error);
                yield break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested) stack.Push(nested);
            else yield return top.Current;
        }
    }
}
