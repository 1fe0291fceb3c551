using System.Text;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>
/// What a player is told, once a run, when the game plays on without all of its data folder: saving is
/// off (the folder cannot be made or written), or the log file cannot be kept. A banner across the top
/// of the screen, above every popup and below the failure screen; a tap on it closes it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class DataFolderNotice
{
    public const string ObjectName = "Data folder notice";

    public const string SavingOffHeadline = "Saving is off.";

    public const string NoLogHeadline = "The log is not kept in a file.";

    public const int SortOrder = FailureScreen.SortOrder - 1;

    // Of the screen's height: room for the lines below at the failure screen's size.
    const float HeightShare = 0.34f;

    static bool s_shown;
    static TextLabel? s_message;

    /// <summary>The notice on screen, or none: never shown, or closed.</summary>
    public static TextLabel? Message => s_message is { } label && EngineObject.IsAlive(label) ? label : null;

    /// <summary>Shows what is wrong, the first time there is anything to say in this run.</summary>
    /// <param name="savingProblem">Why nothing can be saved, or none.</param>
    /// <param name="logProblem">Why the log has no file, or none.</param>
    public static void ShowOnce(string? savingProblem, string? logProblem)
    {
        if (s_shown || (savingProblem is null && logProblem is null)) return;
        s_shown = true;
        var text = new StringBuilder();
        if (savingProblem is not null)
        {
            text.Append(SavingOffHeadline).Append("\n\n");
            FailureScreen.Line(text, Sentence(savingProblem));
            text.Append('\n');
            FailureScreen.Line(text, "The game plays on, but nothing of this session will be kept."
                + (logProblem is null ? "" : " The log goes to standard error only."));
        }
        else
        {
            text.Append(NoLogHeadline).Append("\n\n");
            FailureScreen.Line(text, Sentence(logProblem!));
            text.Append('\n');
            FailureScreen.Line(text, "The game plays on and saves as usual.");
        }
        text.Append('\n').Append("Tap here to close.");
        try
        {
            s_message = FailureScreen.BuildPanel(ObjectName, SortOrder, text.ToString(), HeightShare);
            s_message.Object.Parent!.Add<CloseOnTap>();
        }
        catch (Exception drawing)
        {
            // The log has said it already; a notice that cannot be built must not stop the game.
            Log.Exception(drawing);
        }
    }

    static string Sentence(string problem) => char.ToUpperInvariant(problem[0]) + problem[1..];

    [StaticReset]
    static void Reset()
    {
        s_shown = false;
        s_message = null;
    }
}

/// <summary>Closes the panel it sits on, and the canvas above it, when the panel is tapped.</summary>
public sealed class CloseOnTap : Component, IClickHandler
{
    void IClickHandler.OnClick(PointerEvent pointer) => Object.Transform.Root.Object.Destroy();
}
