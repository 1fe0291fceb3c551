namespace Kalvor.Engine.Preferences;

/// <summary>The three kinds a preference can hold; a key holds one kind at a time.</summary>
public enum PreferenceKind { Int, Float, String }

/// <summary>One stored preference: its kind and its value of that kind.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
