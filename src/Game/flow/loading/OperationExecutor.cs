using System.Collections;

namespace Kalvor.Flow;

/// <summary>Runs loading steps one after another.</summary>
public sealed class OperationExecutor
{
    /// <summary>
    /// A routine that invokes each step in array order and runs its routine to the end before invoking
    /// the next; it ends after the last.
    /// </summary>
    public IEnumerator Execute(params ILevelLoadAsyncOperation[] operations)
    {
        ArgumentNullException.ThrowIfNull(operations);
        for (var i = 0; i < operations.Length; i++)
            if (operations[i] is null) throw new ArgumentException($"Loading step {i} of {operations.Length} is missing.", nameof(operations));
        return RunInOrder(operations);
    }

    static IEnumerator RunInOrder(ILevelLoadAsyncOperation[] operations)
    {
        foreach (var operation in operations) yield return operation.Invoke();
    }
}
