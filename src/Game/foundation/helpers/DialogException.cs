namespace Kalvor.Foundation;

/// <summary>Shows an error to the developer: the engine's log, as an error.</summary>
public static class DialogException
{
    public static void ShowError(string message) => Kalvor.Engine.Log.Error(message);
}
