using System.Runtime.CompilerServices;
using Kalvor.Engine.Content;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>
/// Compiles, on the read-ahead worker, the generic code over <see cref="VariableData"/> that the first
/// statistic uses: the first health component of the first level binds one, which cost that build
/// several milliseconds of compiling on the main thread. Only throwaway maps and a throwaway record.
/// </summary>
sealed class VariableTrackerWarmUp : IReadAheadWarmUp
{
    public void WarmUp()
    {
        const string Key = "warm";
        var record = new VariableData(Key);
        var datas = new Dictionary<string, VariableData>();
        datas.TryGetValue(Key, out _);
        datas[Key] = record;
        var queue = new OrderedDictionary<string, VariableData>();
        queue[Key] = record;
        foreach (var (key, value) in queue) datas[key] = value;
        queue.Clear();
        JsonRecord.ToJson(record);
        // Stored through the save service's generic method, called through its interface: compiled here
        // without being called, since calling it would write the preferences.
        var save = typeof(PreferencesSaveService).GetMethod(nameof(PreferencesSaveService.Save))!.MakeGenericMethod(typeof(VariableData));
        RuntimeHelpers.PrepareMethod(save.MethodHandle);
    }
}
