using System.Globalization;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Meta.Conditions;

/// <summary>A condition that counts steps toward being met, and can start its count again.</summary>
public interface IUnlockCondition
{
    bool IsMet();
    void Process();
    void Clear();
}

/// <summary>
/// A counter saved as number text under a key set in content; met one step before it reaches
/// <see cref="RequiredCount"/>: a required count of 5 is met at a counter of 4.
/// </summary>
[Serializable, TypeMenu("Saved Counter")]
public sealed class SavedCounterCondition : IUnlockCondition
{
    [Kalvor.Engine.Serialized] string _prefsKey = string.Empty;
    public int RequiredCount = 5;

    public SavedCounterCondition() { }

    public SavedCounterCondition(string prefsKey, int requiredCount)
    {
        _prefsKey = prefsKey;
        RequiredCount = requiredCount;
    }

    public bool IsMet() => Counter > RequiredCount - 2.0;

    public void Process() => Counter += 1;

    public void Clear() => Counter = 0;

    /// <exception cref="FormatException">The saved text is not a number; it is left as it is.</exception>
    double Counter
    {
        get
        {
            var text = SaveManager.Load(Key, "0");
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw new FormatException($"The saved counter '{Key}' holds '{text}', which is not a number.");
        }
        set => SaveManager.Save(Key, value.ToString("R", CultureInfo.InvariantCulture));
    }

    string Key => string.IsNullOrEmpty(_prefsKey) ? throw new InvalidOperationException("A saved counter condition names no key.") : _prefsKey;
}
