namespace Kalvor.Persistence;

/// <summary>An object that captures its state, and restores a state it captured.</summary>
public interface ISaveable
{
    object? CaptureState();
    void RestoreState(object? state);
}
