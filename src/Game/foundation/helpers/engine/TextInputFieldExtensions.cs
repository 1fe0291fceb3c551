using Kalvor.Engine.UI;

namespace Kalvor.Foundation;

public static class TextInputFieldExtensions
{
    /// <summary>Calls back on a submit that was not a cancel, with the submitted text.</summary>
    public static void OnActuallySubmitted(this InputField inputField, Action<string>? onActuallySubmittedCallback) =>
        inputField.Submitted.AddListener(text =>
        {
            if (!inputField.WasCancelled) onActuallySubmittedCallback?.Invoke(text);
        });
}
