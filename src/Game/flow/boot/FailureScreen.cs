using System.Numerics;
using System.Text;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.UI;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>
/// The plain message a player sees when the game cannot start or a level cannot be built: what failed,
/// the content file and the place in it, and where the log is; or, for a second copy of the game, that
/// it is already running (<see cref="SecondCopy"/>). It covers everything else and takes
/// every tap, so nothing half-loaded can be played behind it; the window goes on running and closes as usual.
/// </summary>
/// <remarks>
/// It is built in code in the persistent scene, so it shows even when the boot scene itself could not be
/// loaded. The first failure is the one shown; later ones are only logged, since they usually follow from it.
/// Main thread only.
/// </remarks>
public static class FailureScreen
{
    public const string ObjectName = "Failure screen";

    public const string BootHeadline = "The game could not start.";

    public const string LevelHeadline = "The level could not be loaded.";

    /// <summary>Above the splash, the loading screen and every popup.</summary>
    public const int SortOrder = short.MaxValue;

    // Characters per line at the message's size on the reference width; the text block does not wrap by itself.
    const int LineLength = 48;

    static TextLabel? s_message;

    /// <summary>The message on screen, or none while nothing has failed.</summary>
    public static TextLabel? Message => s_message is { } label && EngineObject.IsAlive(label) ? label : null;

    /// <summary>Shows <paramref name="headline"/> with what <paramref name="error"/> says, unless a failure is already shown.</summary>
    public static void Show(string headline, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Message is not null) return;
        ShowText(Describe(headline, error));
    }

    /// <summary>Shows <paramref name="headline"/> and plain <paramref name="paragraphs"/>, unless a failure is already shown.</summary>
    public static void Show(string headline, params string[] paragraphs)
    {
        if (Message is not null) return;
        var text = new StringBuilder().Append(headline).Append('\n');
        foreach (var paragraph in paragraphs)
        {
            text.Append('\n');
            Line(text, paragraph);
        }
        ShowText(text.ToString().TrimEnd());
    }

    static void ShowText(string text)
    {
        try
        {
            s_message = Build(text);
        }
        catch (Exception drawing)
        {
            // The log still has the failure; a message that cannot be built must not hide it.
            Log.Exception(drawing);
        }
    }

    /// <summary>The message's text: the headline, the file and place (or the error's own words), and the log's path.</summary>
    public static string Describe(string headline, Exception error)
    {
        var text = new StringBuilder().Append(headline).Append("\n\n");
        if (Find<ContentException>(error) is { } content)
        {
            Line(text, "File: " + content.File);
            Line(text, "Place: " + content.Place);
            Line(text, "Problem: " + content.Problem);
        }
        else
        {
            Line(text, "Problem: " + Unwrapped(error).Message);
        }
        text.Append('\n');
        Line(text, "The log: " + FileLogSink.DefaultPlace);
        return text.ToString().TrimEnd();
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    static TextLabel Build(string text) => BuildPanel(ObjectName, SortOrder, text, heightShare: 1f);

    /// <summary>
    /// A canvas of its own in the persistent scene: a dark panel across the top <paramref name="heightShare"/>
    /// of the screen (all of it at 1) that takes every tap on it, with the text in light letters.
    /// </summary>
    internal static TextLabel BuildPanel(string name, int sortOrder, string text, float heightShare)
    {
        var root = new SceneObject(name, Scenes.Persistent);
        root.Add<Canvas>().SortOrder = sortOrder;
        root.Add<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        LayoutRect.Of(root);

        var background = Child(root, "Background");
        background.Add<LayoutRect>().Set(new Vector2(0f, 1f - heightShare), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var fill = background.Add<Image>();
        fill.Color = new Color(0.08f, 0.08f, 0.1f);
        fill.CatchesPointer = true;

        var message = Child(background, "Message");
        message.Add<LayoutRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(60f, 60f), new Vector2(-60f, -60f));
        var label = message.Add<TextLabel>();
        label.Text = text;
        label.FontSize = 36f;
        label.Alignment = TextAlignment.Left;
        label.Color = new Color(0.95f, 0.95f, 0.95f);
        label.CatchesPointer = false;
        return label;
    }

    static T? Find<T>(Exception error) where T : Exception
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
            if (e is T match) return match;
        return null;
    }

    // The outermost error says what was being done; a reflection wrapper says nothing of its own.
    static Exception Unwrapped(Exception error) =>
        error is System.Reflection.TargetInvocationException { InnerException: { } inner } ? Unwrapped(inner) : error;

    // Breaks at spaces, and inside a word (a long path) only when the word alone is too long.
    internal static void Line(StringBuilder text, string line)
    {
        var column = 0;
        foreach (var word in line.Split(' '))
        {
            var rest = word;
            if (column > 0 && column + 1 + rest.Length > LineLength)
            {
                text.Append('\n');
                column = 0;
            }
            else if (column > 0)
            {
                text.Append(' ');
                column++;
            }
            while (column + rest.Length > LineLength)
            {
                var take = LineLength - column;
                text.Append(rest, 0, take).Append('\n');
                rest = rest[take..];
                column = 0;
            }
            text.Append(rest);
            column += rest.Length;
        }
        text.Append('\n');
    }

    [StaticReset]
    static void Reset() => s_message = null;
}
