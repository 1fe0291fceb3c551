/*
 * Checks the mapping from engine keys to Raylib keys across the whole Key enum, so a newly added
 * key is covered without touching the test.
 */
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Input;
using Raylib_cs;

namespace Kalvor.Tests;

public sealed class DeviceInputTests
{
    [Fact]
    public void ToNative_GivesEveryEngineKeyItsOwnKeyboardKey_BySameName()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var native = keys.Select(DeviceInput.ToNative).ToArray();
        Assert.Equal(keys.Length, native.Distinct().Count());
        foreach (var (key, nativeKey) in keys.Zip(native))
        {
            // Digits are spelled differently on each side: Digit3 becomes KeyboardKey.Zero + 3,
            // which prints as Three. This needs both enums to number their digits consecutively.
            var expected = key.ToString().StartsWith("Digit", StringComparison.Ordinal)
                ? ((KeyboardKey)((int)KeyboardKey.Zero + (key - Key.Digit0))).ToString()
                : key.ToString();
            Assert.Equal(expected, nativeKey.ToString());
        }
    }

    [Fact]
    public void ToNative_Throws_ForNoKey() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceInput.ToNative(Key.None));
}
